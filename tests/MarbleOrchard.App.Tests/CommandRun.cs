using MarbleOrchard.App;

namespace MarbleOrchard.App.Tests;

/// <summary>Runs a command in this process and keeps what it printed.</summary>
internal static class CommandRun
{
    public static CommandLine Line(params string[] args) => CommandLine.Parse(args).line!;

    public static (int code, string output) Capture(Func<int> run)
    {
        var previous = Console.Out;
        var writer = new StringWriter();
        Console.SetOut(writer);
        try { return (run(), writer.ToString()); }
        finally { Console.SetOut(previous); }
    }
}
