/*
 * Drives skeleton clips and transform motion from a level graph. OnExecute sets up a run, and
 * OnUpdate compares ElapsedTime with a length and calls EndAction once it is reached.
 * AnimationAsset and ActionTrigger are plain entries that the clip sequence and the motion step
 * through by index, at most one entry per update. SpinMotion keeps its end points and its ponging
 * flag from one run to the next, because a ping-pong run needs to know where the last one began.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering.Animation;
using MarbleOrchard.Engine.Skeletal;
using MarbleOrchard.Game.Frame.Access;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Level.Actions;

/// <summary>Plays one clip on a skeleton's first track, optionally waiting for its end.</summary>
[Serializable]
public sealed class SkeletalClipPlay : ActionTask<Transform>
{
    public SkeletonAnimation? TargetSkeleton;
    public string animationReference = "";
    public bool loop;
    public bool flipX;
    public bool flipY;
    public bool waitFinish;
    public string audioKey = "";

    /// <summary>
    /// Clip length in seconds; it stays 0 when the skeleton or the clip is missing, so a waiting
    /// task then ends at its first update.
    /// </summary>
    [NonSerialized] private float duration;

    protected override bool RequiresAgent => false;

    protected override void OnExecute()
    {
        var skeleton = TargetSkeleton;
        duration = 0f;
        if (skeleton?.Skeleton is { } pose)
        {
            // The scale becomes exactly 1 or -1, which clears a flip left by an earlier clip but
            // also replaces any other scale on that axis.
            pose.ScaleX = flipX ? -1f : 1f;
            pose.ScaleY = flipY ? -1f : 1f;
            skeleton.SetAnimation(0, animationReference, loop);
            duration = skeleton.FindAnimation(animationReference)?.Duration ?? 0f;
        }
        if (!string.IsNullOrEmpty(audioKey)) Common.PlaySoundEffect("Common:" + audioKey);
        if (!waitFinish) EndAction();
    }

    protected override void OnUpdate()
    {
        // A looping clip is waited for one pass only: a 2 s clip ends the task at 2 s and is left
        // looping on the track.
        if (ElapsedTime >= duration) EndAction();
    }
}

/// <summary>One clip of a skeleton sequence.</summary>
[Serializable]
public sealed class AnimationAsset
{
    public string Asset = "";
    public bool flipX;
    public bool flipY;
}

/// <summary>Plays clips one after another, each looping until its time is up.</summary>
[Serializable]
public sealed class SpinAnimationSequence : ActionTask<Transform>
{
    public SkeletonAnimation? TargetSkeleton;
    public AnimationAsset[] animationAsset = Array.Empty<AnimationAsset>();

    [NonSerialized] private int index;
    [NonSerialized] private bool isPlaying;
    [NonSerialized] private float clipStartTime;

    protected override bool RequiresAgent => false;

    protected override void OnExecute() => index = 0;

    protected override void OnUpdate()
    {
        if (index >= animationAsset.Length)
        {
            EndAction();
            return;
        }
        var clip = animationAsset[index];
        if (!isPlaying)
        {
            if (string.IsNullOrEmpty(clip.Asset))
            {
                // An entry without a name plays nothing and uses up one update.
                index++;
                return;
            }
            isPlaying = true;
            // The clip's start is read on the graph's clock and its end on the task's (they agree when
            // the sequence is the first thing its graph does).
            clipStartTime = GraphElapsedTime;
            if (TargetSkeleton?.Skeleton is { } pose)
            {
                pose.ScaleX = clip.flipX ? -1f : 1f;
                pose.ScaleY = clip.flipY ? -1f : 1f;
                TargetSkeleton.SetAnimation(0, clip.Asset, true);
            }
        }
        var length = TargetSkeleton?.FindAnimation(clip.Asset)?.Duration ?? 0f;
        if (ElapsedTime - clipStartTime >= length)
        {
            // The finished clip keeps looping until the next entry replaces it on track 0; after
            // the last entry nothing here stops it.
            isPlaying = false;
            index++;
        }
    }
}

public enum TransformMode { Position = 0, Rotation = 1, Scale = 2 }

public enum TweenMode { Absolute = 0, Additive = 1 }

public enum PlayMode { Normal = 0, PingPong = 1 }

/// <summary>An animator cue fired by a motion after a delay.</summary>
[Serializable]
public sealed class ActionTrigger
{
    public Animator? target;
    public string key = "";
    public float delay;
}

/// <summary>Moves, turns or scales the agent along a curve, firing animator cues on the way; ping-pong runs alternate.</summary>
[Serializable]
public sealed class SpinMotion : ActionTask<Transform>
{
    public TransformMode transformMode = TransformMode.Position;
    public TweenMode mode = TweenMode.Absolute;
    public PlayMode playMode = PlayMode.Normal;
    /// <summary>
    /// End value in the units of transformMode, so it can also be Euler angles or a scale; in
    /// Additive mode it is an offset from the starting value.
    /// </summary>
    public BBParameter<Vector3> targetPosition = new(Vector3.Zero);
    public BBParameter<KeyCurve> curve = new(new KeyCurve(CurveInterpolation.Smooth, (0f, 0f), (1f, 1f)));
    public BBParameter<float> time = new(0.5f);
    public List<ActionTrigger> actionTriggers = new();

    [NonSerialized] private Vector3 original;
    [NonSerialized] private Vector3 final;
    [NonSerialized] private bool ponging;
    [NonSerialized] private int nowActionIndex;
    [NonSerialized] private float nowActionTime;

    protected override void OnExecute()
    {
        // A ping-pong run after the first heads for the previous run's start, so original must be
        // copied to final before Read overwrites it. From x = 0 with target 5, the runs go 0 to 5,
        // 5 to 0, then 0 to 5 again.
        var wasPonging = ponging;
        if (wasPonging) final = original;
        original = Read();
        if (!wasPonging) final = targetPosition.Value + (mode == TweenMode.Additive ? original : Vector3.Zero);
        nowActionIndex = 0;
        nowActionTime = 0f;
        ponging = playMode == PlayMode.PingPong;
        // The tolerance is in the mode's own units: 0.1 world-scale steps, degrees or scale. A
        // shorter change ends here without being written.
        if (Vector3.Distance(original, final) < 0.1f) EndAction();
    }

    protected override void OnUpdate()
    {
        var duration = time.Value;
        // A zero or negative time gives full progress at once. Without a curve the motion is
        // linear.
        var k = duration > 0f ? ElapsedTime / duration : 1f;
        var eased = curve.Value?.Evaluate(k) ?? k;
        // Reduced motion: a camera cuts to where it is going; the action still lasts its time.
        if (CalmMotion.CutCamera(Agent)) eased = 1f;
        // Clamping cuts off a curve that overshoots. Angles blend component by component, so
        // half-way from 350 to 10 degrees is 180, not 0.
        Write(Vector3.Lerp(original, final, Mathf.Clamp01(eased)));
        // One cue at most fires per update, in list order; an entry without a target still takes
        // its turn. Cues not reached when the motion ends are dropped.
        if (nowActionIndex < actionTriggers.Count && ElapsedTime - nowActionTime >= actionTriggers[nowActionIndex].delay)
        {
            var trigger = actionTriggers[nowActionIndex];
            trigger.target?.SetTrigger(trigger.key);
            nowActionIndex++;
            if (nowActionIndex < actionTriggers.Count) nowActionTime += actionTriggers[nowActionIndex].delay;
        }
        if (ElapsedTime >= duration) EndAction();
    }

    private Vector3 Read() => transformMode switch
    {
        TransformMode.Rotation => Agent!.LocalEulerAngles,
        TransformMode.Scale => Agent!.LocalScale,
        _ => Agent!.LocalPosition,
    };

    private void Write(Vector3 value)
    {
        switch (transformMode)
        {
            case TransformMode.Rotation: Agent!.LocalEulerAngles = value; break;
            case TransformMode.Scale: Agent!.LocalScale = value; break;
            default: Agent!.LocalPosition = value; break;
        }
    }
}
