namespace MarbleOrchard.Engine.Core;

/// <summary>
/// Counts changes to objects that layout reads (placement, activity, enabled flags, children, texts, layout
/// settings), so work that depends on them can tell cheaply that nothing changed since it last looked.
/// Atomic, because worlds on other threads (tests run several at once) count here too.
/// </summary>
public static class ChangeStamp
{
    private static long value;

    public static long Value => Interlocked.Read(ref value);

    internal static void Touch() => Interlocked.Increment(ref value);
}
