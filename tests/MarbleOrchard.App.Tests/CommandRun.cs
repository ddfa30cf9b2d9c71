using MarbleOrchard.App.Tests.Support;

namespace MarbleOrchard.App.Tests;

/// <summary>Runs a command in this process and keeps what it printed.</summary>
internal static class CommandRun
{
    public static CommandLine Line(params string[] args) => CommandLine.Parse(args).line!;

    public static (int code, string output) Capture(Func<int> run) => FlowConsole.Capture(run);

    /// <summary>Standard output and standard error together, in the order they were written.</summary>
    public static (int code, string output) CaptureBoth(Func<int> run) => FlowConsole.Capture(run, output: true, error: true);

    public static (int Code, string Error) CaptureError(Func<int> run) => FlowConsole.Capture(run, output: false, error: true);
}
