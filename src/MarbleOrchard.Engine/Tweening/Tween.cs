using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Engine.Tweening;

public enum LoopType { Restart, Yoyo, Incremental }

/// <summary>
/// A running animation: one loop of <see cref="Duration"/> seconds, repeated <see cref="Loops"/> times
/// (−1 endless) after <see cref="Delay"/>. Created by <see cref="Tweens"/> or the Do… shortcuts and stepped by
/// the world's <see cref="TweenManager"/> after Update, or driven by the <see cref="Sequence"/> it was added to.
/// </summary>
public abstract class Tween
{
    private double position;
    private float delayLeft;
    private bool delayArmed = true;

    protected Tween(float duration) => Duration = Math.Max(0f, duration);

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; protected set; }

    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public float Delay { get; private set; }
    public Ease Ease { get; internal set; } = Ease.Unset;

    /// <summary>Runs on unscaled time (menus while the game is paused).</summary>
    public bool IsIndependentUpdate { get; internal set; }

    /// <summary>The object this tween animates; destroying it kills the tween without callbacks.</summary>
    public object? Target { get; internal set; }

    public object? Id { get; internal set; }

    /// <summary>When false a completed tween stays alive (paused at the end) until killed.</summary>
    public bool AutoKill { get; internal set; } = true;

    public bool IsActive { get; private set; } = true;
    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool HasStarted { get; private set; }

    /// <summary>The sequence that drives this tween, if any.</summary>
    public Sequence? Sequence { get; internal set; }

    /// <summary>Seconds played, excluding the delay, across loops.</summary>
    public float Elapsed => (float)position;

    public int CompletedLoops => Duration <= 0 ? (IsComplete ? Math.Max(Loops, 1) : 0) : (int)(position / Duration);

    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    internal void ConfigureLoops(int loops, LoopType type)
    {
        Loops = loops == 0 ? 1 : loops < 0 ? -1 : loops;
        LoopType = type;
    }

    internal void ConfigureDelay(float seconds) { Delay = Math.Max(0f, seconds); delayLeft = Delay; }

    public void Pause() => IsPlaying = false;
    public void Play() { if (IsActive) IsPlaying = true; }
    public void TogglePause() { if (IsPlaying) Pause(); else Play(); }

    /// <summary>Stops where it stands (no completion callback) unless <paramref name="complete"/> asks to jump to the end first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Complete(withCallbacks: true);
        if (!IsActive) return;
        IsActive = false;
        IsPlaying = false;
        Guard(onKill);
    }

    /// <summary>Jumps to the end (the end of the current loop for endless tweens), fires the completion, and auto-kills.</summary>
    public void Complete() => Complete(withCallbacks: true);

    private void Complete(bool withCallbacks)
    {
        if (!IsActive || IsComplete) return;
        EnsureStarted(withCallbacks);
        if (Loops < 0)
        {
            ApplyLoop(CompletedLoops, Duration);
            FinishCompletion(withCallbacks);
            return;
        }
        GotoPosition(Duration * Loops, withCallbacks);
    }

    /// <summary>Back to the start and playing again (start values stay those captured the first time).</summary>
    public void Restart()
    {
        if (!IsActive) return;
        delayLeft = Delay;
        delayArmed = true;
        IsComplete = false;
        if (HasStarted) GotoPosition(0, false);
        IsPlaying = true;
    }

    /// <summary>Manager step; false once the tween is dead and can be dropped.</summary>
    internal bool Step(float scaledDelta, float unscaledDelta)
    {
        if (!IsActive) return false;
        if (IsTargetGone()) { IsActive = false; IsPlaying = false; return false; }
        if (!IsPlaying) return true;
        var dt = IsIndependentUpdate ? unscaledDelta : scaledDelta;
        AdvanceBy(dt);
        return IsActive;
    }

    /// <summary>Moves on by <paramref name="dt"/> seconds including the delay (also used by sequences for their children).</summary>
    internal void AdvanceBy(float dt)
    {
        if (delayArmed)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
            delayArmed = false;
        }
        if (!EnsureStarted(true)) return;
        GotoPosition(position + dt, true);
    }

    private bool EnsureStarted(bool withCallbacks)
    {
        if (HasStarted) return true;
        HasStarted = true;
        delayArmed = false;
        try { Startup(); }
        catch (Exception e) { Log.Caught(e); Kill(); return false; }
        if (withCallbacks) Guard(onStart);
        return IsActive;
    }

    /// <summary>Places the tween at <paramref name="pos"/> seconds (loops included, delay excluded), firing callbacks on the way.</summary>
    internal void GotoPosition(double pos, bool callbacks)
    {
        if (!IsActive) return;
        EnsureStarted(callbacks);
        var total = Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;
        const double epsilon = 1e-5;
        if (pos >= total - epsilon) pos = total;
        if (pos < 0) pos = 0;
        var previous = position;
        position = pos;

        if (Duration <= 0f)
        {
            ApplyLoop(Math.Max(Loops, 1) - 1, 0f);
            if (callbacks) Guard(onUpdate);
            if (!IsComplete && Loops >= 0) FinishCompletion(callbacks);
            return;
        }

        var oldLoop = LoopIndex(previous, total);
        var newLoop = LoopIndex(pos, total);
        if (pos > previous)
        {
            for (var l = oldLoop; l < newLoop && IsActive; l++)
            {
                ApplyLoop(l, Duration);
                if (callbacks) Guard(onStepComplete);
                BeginLoop(l + 1);
            }
        }
        else if (newLoop < oldLoop)
        {
            for (var l = oldLoop; l > newLoop; l--) { ApplyLoop(l, 0f); BeginLoop(l - 1); }
        }
        if (!IsActive) return;
        var local = pos >= total ? Duration : (float)(pos - newLoop * (double)Duration);
        ApplyLoop(newLoop, local);
        if (callbacks) Guard(onUpdate);
        // A callback may have killed the tween; then nothing more of it runs.
        if (!IsActive) return;
        if (pos >= total && previous < total) FinishCompletion(callbacks);
        else if (pos < total) IsComplete = false;
    }

    private int LoopIndex(double pos, double total)
    {
        if (pos >= total) return Loops - 1;
        return (int)Math.Floor(pos / Duration);
    }

    private void FinishCompletion(bool callbacks)
    {
        IsComplete = true;
        if (callbacks)
        {
            Guard(onStepComplete);
            if (!IsActive) return;
            Guard(onComplete);
        }
        if (Sequence is not null || !IsActive) return;
        if (AutoKill) Kill();
        else IsPlaying = false;
    }

    /// <summary>Eased, loop-adjusted fraction for loop <paramref name="loop"/> at <paramref name="localTime"/>.</summary>
    protected float Fraction(int loop, float localTime, Ease defaultEase)
    {
        var t = Duration <= 0f ? 1f : Math.Clamp(localTime / Duration, 0f, 1f);
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        return EaseFunctions.Evaluate(Ease == Ease.Unset ? defaultEase : Ease, t);
    }

    protected static Ease DefaultEase => World.HasCurrent ? World.Current.Service<TweenManager>().DefaultEase : Ease.OutQuad;

    /// <summary>Captures start values the moment the tween first plays.</summary>
    protected abstract void Startup();

    /// <summary>Shows loop <paramref name="loop"/> at <paramref name="localTime"/> seconds into it.</summary>
    protected abstract void ApplyLoop(int loop, float localTime);

    /// <summary>A new loop begins (sequences rewind their children on a restart).</summary>
    protected virtual void BeginLoop(int loop) { }

    private bool IsTargetGone() => Target switch
    {
        Component c => c.IsDestroyed || c.IsDestroyPending || c.GameObject.IsDestroyed || c.GameObject.IsDestroyPending,
        EngineObject o => o.IsDestroyed || o.IsDestroyPending,
        _ => false,
    };

    /// <summary>True when the bound object is gone (the tween then dies quietly).</summary>
    internal bool TargetGone => IsTargetGone();

    protected static void Guard(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Caught(e); }
    }

    internal void Detach() { IsActive = false; IsPlaying = false; }
}
