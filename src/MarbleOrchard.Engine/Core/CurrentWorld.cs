namespace MarbleOrchard.Engine.Core;

/// <summary>
/// Which world is current. It belongs to the flow of control that made it current and to the tasks and
/// threads that flow starts, so two tests on two threads each see their own. A flow that has none sees the
/// world last made current on its thread: a method that makes a world is a flow of its own, and the code
/// that called it (a test's clean-up after the test method) still means that world. While a world runs a
/// frame, its thread finds it first of all: the frame asks for it thousands of times.
/// </summary>
internal static class CurrentWorld
{
    private static readonly AsyncLocal<World?> Flow = new();

    // Set only for the length of a frame, which runs start to end on one thread.
    [ThreadStatic] private static World? framing;

    [ThreadStatic] private static World? madeOnThisThread;

    public static World? Find() => framing ?? Live(Flow.Value) ?? Live(madeOnThisThread);

    // A flow or thread may still hold a world its host has closed since (it was closed on another thread).
    private static World? Live(World? world) => world is { HasEnded: false } ? world : null;

    public static void Set(World world)
    {
        Flow.Value = world;
        madeOnThisThread = world;
        if (framing is not null) framing = world;
    }

    public static void Clear(World world)
    {
        world.HasEnded = true;
        if (Flow.Value == world) Flow.Value = null;
        if (madeOnThisThread == world) madeOnThisThread = null;
        if (framing == world) framing = null;
    }

    public static World? EnterFrame(World world)
    {
        var outer = framing;
        framing = world;
        return outer;
    }

    public static void LeaveFrame(World? outer) => framing = outer;
}
