namespace MarbleOrchard.Engine.Timing;

/// <summary>Something a routine can wait on; the scheduler asks it each frame.</summary>
public abstract class YieldInstruction
{
    internal virtual bool IsEndOfFrame => false;

    /// <summary>Called once when the routine starts waiting.</summary>
    internal virtual void Begin() { }

    /// <summary>True while the routine must keep waiting.</summary>
    internal abstract bool KeepWaiting();
}

/// <summary>Waits the given seconds of scaled time.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private float until;
    internal override void Begin() => until = Time.GameTime + seconds;
    internal override bool KeepWaiting() => Time.GameTime < until;
}

/// <summary>Waits the given seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private float until;
    internal override void Begin() => until = Time.UnscaledTime + seconds;
    internal override bool KeepWaiting() => Time.UnscaledTime < until;
}

public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting() => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting() => condition();
}

/// <summary>Resumes after this frame's late updates.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    private int frame;
    internal override bool IsEndOfFrame => true;
    internal override void Begin() => frame = Time.FrameCount;
    internal override bool KeepWaiting() => false;
    internal bool Due => Time.FrameCount >= frame;
}

/// <summary>Base for waits defined by a condition property (web requests use it).</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaitingNow { get; }
    internal override bool KeepWaiting() => KeepWaitingNow;
}
