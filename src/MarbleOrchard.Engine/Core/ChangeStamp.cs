namespace MarbleOrchard.Engine.Core;

/// <summary>
/// Counts the current world's changes to objects that layout reads (placement, activity, enabled flags,
/// children, texts, layout settings), so work that depends on them can tell cheaply that nothing changed
/// since it last looked. Atomic, because loaders building trees on workers count into their world too.
/// </summary>
public static class ChangeStamp
{
    /// <summary>The current world's count; 0 where no world runs.</summary>
    public static long Value => World.CurrentOrNull is { } w ? Interlocked.Read(ref w.changeStamp) : 0;

    internal static void Touch()
    {
        if (World.CurrentOrNull is { } w) Interlocked.Increment(ref w.changeStamp);
    }
}
