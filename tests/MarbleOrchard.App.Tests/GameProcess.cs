using System.Diagnostics;

namespace MarbleOrchard.App.Tests;

/// <summary>Runs the built game as its own process, so its environment and its native output are its own.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, TimeSpan Took);

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static Result Run(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "MarbleOrchard.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment)
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not end within two minutes: " + string.Join(' ', args));
        }
        return new Result(process.ExitCode, stdout.Result + stderr.Result, clock.Elapsed);
    }
}
