/*
 * Starts a program without a shell, collects its two output streams while it runs and returns them
 * with the exit code. A non-zero exit code is not an error here; callers check it themselves. Only
 * running past the limit throws, after the program and its children have been killed.
 */
using System.Diagnostics;
using System.Text;

namespace MarbleOrchard.Insights.Tests;

/// <summary>Runs a program to its end with a time limit, keeping what it printed.</summary>
internal static class ProcessRun
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static async Task<Result> RunAsync(string file, IEnumerable<string> args, string workingDirectory, TimeSpan limit,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(file) { WorkingDirectory = workingDirectory, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        // These entries are added to the inherited environment or replace values in it; the rest
        // stays as it is.
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) info.Environment[k] = v;
        using var process = Process.Start(info)!;
        var output = new StringBuilder();
        var errors = new StringBuilder();
        // Lines arrive on other threads, hence the lock. Null data marks the end of the stream and
        // is not a line.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        // Both streams are drained from the start; a program that filled an unread pipe would
        // block and never exit.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            // The output so far goes into the message, since no Result is returned on this path.
            throw new TimeoutException($"{file} did not finish within {limit}: {output}{errors}");
        }
        // Without a time limit this call also waits for the output handlers to finish, so the last
        // lines are in the builders before they are read.
        process.WaitForExit();
        return new Result(process.ExitCode, output.ToString(), errors.ToString());
    }
}
