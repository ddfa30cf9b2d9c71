using System.Diagnostics;

namespace MarbleOrchard.Benchmarks;

/// <summary>Runs this same program again with other arguments, for figures that need a fresh process each time.</summary>
internal static class ChildProcess
{
    /// <summary>Starts the program with <paramref name="arguments"/> and the variables <paramref name="environment"/> adds; the caller reads and waits.</summary>
    public static Process Start(IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        var program = Environment.ProcessPath ?? throw new InvalidOperationException("the program's own path is unknown");
        info.FileName = program;
        // Started as "dotnet MarbleOrchard.dll": the host needs the assembly again.
        if (Path.GetFileNameWithoutExtension(program).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(ProgramAssembly);
        foreach (var a in arguments) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException($"{program} could not be started");
    }

    /// <summary>The running program's own assembly (the executable's, not this library's), for starting it under "dotnet".</summary>
    public static string ProgramAssembly =>
        System.Reflection.Assembly.GetEntryAssembly()?.Location is { Length: > 0 } path ? path : throw new InvalidOperationException("the program's own assembly is unknown");

    /// <summary>Runs to the end and gives back standard output; an exit code other than 0 is an error with its output.</summary>
    public static string Run(IEnumerable<string> arguments, TimeSpan limit, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var child = Start(arguments, environment);
        var output = child.StandardOutput.ReadToEndAsync();
        var error = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(limit))
        {
            child.Kill(entireProcessTree: true);
            throw new TimeoutException($"a benchmark run took longer than {limit.TotalSeconds:0} s");
        }
        child.WaitForExit();
        if (child.ExitCode != 0)
            throw new InvalidOperationException($"a benchmark run ended with exit code {child.ExitCode}: {Tail(error.Result)}{Tail(output.Result)}");
        return output.Result;
    }

    private static string Tail(string text) => text.Length > 600 ? "…" + text[^600..] : text;
}
