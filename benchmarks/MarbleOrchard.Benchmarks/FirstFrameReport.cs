namespace MarbleOrchard.Benchmarks;

/// <summary>
/// How a game started by the start-up bench says that its first frame is out: the bench sets the variable
/// in the child's environment, the game's run prints the marker once its frames are presented.
/// </summary>
public static class FirstFrameReport
{
    public const string Variable = "MARBLE_ORCHARD_BENCH_FIRST_FRAME";

    public const string Marker = "first-frame";

    /// <summary>In the game's process: prints the marker when a bench asked for it, and nothing otherwise.</summary>
    public static void SayIfAsked()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") return;
        Console.Out.WriteLine(Marker);
        Console.Out.Flush();
    }
}
