/*
 * Graph actions that drive the animation, animator, skeleton or particle component resolved as
 * their agent. OnExecute starts the effect and reports the outcome through EndAction, where false
 * means failure and makes an ActionNode stop its graph. PlayAnimation and PlaySkeletonClip can
 * instead stay running when waitFinish is set, and OnUpdate then decides when they end.
 */
using MarbleOrchard.Engine.Rendering.Animation;
using MarbleOrchard.Engine.Rendering.Particles;
using MarbleOrchard.Engine.Skeletal;
using ClipPlayer = MarbleOrchard.Engine.Rendering.Animation.Animation;

namespace MarbleOrchard.Engine.Graph.Tasks;

/// <summary>Plays a named clip on the agent's animation; with <see cref="waitFinish"/> ends when it stops playing.</summary>
[Serializable]
public sealed class PlayAnimation : ActionTask<ClipPlayer>
{
    public BBParameter<string> clip = new("");
    public bool waitFinish;

    protected override void OnExecute()
    {
        var name = clip.Value ?? "";
        // An empty name uses the overload without a clip; a false result from either call fails
        // the task.
        if (!(name.Length == 0 ? Agent!.Play() : Agent!.Play(name))) { EndAction(false); return; }
        if (!waitFinish) EndAction();
    }

    protected override void OnUpdate()
    {
        // Polls the player, so a clip that keeps playing holds the action here until something
        // stops it.
        if (!Agent!.IsPlaying) EndAction();
    }
}

[Serializable]
public sealed class StopAnimation : ActionTask<ClipPlayer>
{
    protected override void OnExecute()
    {
        Agent!.Stop();
        EndAction();
    }
}

/// <summary>Sets a trigger on the agent's animator.</summary>
[Serializable]
public sealed class SetAnimatorTrigger : ActionTask<Animator>
{
    public BBParameter<string> trigger = new("");

    protected override void OnExecute()
    {
        Agent!.SetTrigger(trigger.Value ?? "");
        EndAction();
    }
}

[Serializable]
public sealed class SetAnimatorBool : ActionTask<Animator>
{
    public string parameter = "";
    public BBParameter<bool> value = new(true);

    protected override void OnExecute()
    {
        Agent!.SetBool(parameter, value.Value);
        EndAction();
    }
}

/// <summary>Plays a skeleton clip on track 0 (flipping by negative scale); with <see cref="waitFinish"/> ends after the clip's duration.</summary>
[Serializable]
public sealed class PlaySkeletonClip : ActionTask<SkeletonAnimation>
{
    public BBParameter<string> clip = new("");
    public bool loop;
    public bool flipX;
    public bool flipY;
    public bool waitFinish;

    [NonSerialized] private float length;

    protected override void OnExecute()
    {
        var skeleton = Agent!.Skeleton;
        // Both axes are written on every run, so a flip left by an earlier clip is undone, and any
        // other scale is replaced by 1 or -1.
        if (skeleton is not null) { skeleton.ScaleX = flipX ? -1 : 1; skeleton.ScaleY = flipY ? -1 : 1; }
        var entry = Agent.SetAnimation(0, clip.Value ?? "", loop);
        if (entry is null) { EndAction(false); return; }
        length = entry.Duration;
        if (!waitFinish) EndAction();
    }

    protected override void OnUpdate()
    {
        // Compares time, not playback state: a looping clip of 1.5 seconds releases the graph
        // after 1.5 seconds.
        if (ElapsedTime >= length) EndAction();
    }
}

/// <summary>Plays the agent's particle system (with its children).</summary>
[Serializable]
public sealed class PlayParticles : ActionTask<ParticleSystem>
{
    protected override void OnExecute()
    {
        Agent!.Play();
        EndAction();
    }
}
