namespace MarbleOrchard.Engine.Core;

/// <summary>
/// Which world is current. It belongs to the flow of control that made it current and to the tasks and
/// threads that flow starts, so two tests on two threads each see their own. While a world runs a frame,
/// its thread finds it without consulting the flow: the frame asks for it thousands of times.
/// </summary>
internal static class CurrentWorld
{
    private static readonly AsyncLocal<World?> Flow = new();

    // Set only for the length of a frame, which runs start to end on one thread.
    [ThreadStatic] private static World? framing;

    public static World? Find() => framing ?? Flow.Value;

    public static void Set(World world)
    {
        Flow.Value = world;
        if (framing is not null) framing = world;
    }

    public static void Clear(World world)
    {
        if (Flow.Value == world) Flow.Value = null;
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
