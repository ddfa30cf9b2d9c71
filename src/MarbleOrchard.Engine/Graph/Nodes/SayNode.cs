using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Graph.Tasks;

namespace MarbleOrchard.Engine.Graph.Nodes;

/// <summary>A line to show in a talk bubble over a speaker; the game shows it and calls <see cref="Done"/>.</summary>
public sealed class SayRequest(Transform? speaker, string text, float duration, bool flip, System.Numerics.Vector2 offset, Action done)
{
    public Transform? Speaker { get; } = speaker;
    public string Text { get; } = text;
    public float Duration { get; } = duration;
    public bool Flip { get; } = flip;
    public System.Numerics.Vector2 Offset { get; } = offset;

    /// <summary>Tells the graph the line is over (only the first call counts).</summary>
    public Action Done { get; } = done;
}

/// <summary>
/// Shows a line through <see cref="Hook"/> and continues when the hook reports it done (or at once when
/// <see cref="wait"/> is false). Without a hook the line is logged and the node waits its duration.
/// </summary>
[Serializable]
public class SayNode : DTNode
{
    /// <summary>Installed by the game in its world: opens its talk bubble for the request.</summary>
    public static Action<SayRequest>? Hook
    {
        get => GraphHooks.State?.Say;
        set => World.Current.Service<GraphHookState>().Say = value;
    }

    public TaskAgent speaker = new();
    public BBParameter<string> text = new("");
    public BBParameter<float> duration = new(2f);
    public bool flip;
    public System.Numerics.Vector2 offset;
    public bool wait = true;

    [NonSerialized] private double waited;
    [NonSerialized] private bool timed;

    public override int MaxOutConnections => 1;

    protected override Status OnExecute()
    {
        var owner = OwnerObject;
        var speakerObject = owner is null ? speaker.target : speaker.ResolveObject(owner, Blackboard);
        var line = text.Value ?? "";
        var seconds = duration.Value;
        var done = false;
        var next = ContinueLater();
        var visit = Visit;
        var request = new SayRequest(speakerObject?.Transform, line, seconds, flip, offset, () =>
        {
            if (done || visit != Visit) return;
            done = true;
            if (wait) { Status = Status.Success; next(0); }
        });
        timed = Hook is null;
        waited = 0;
        if (Hook is null) Log.Debug($"{speakerObject?.Name ?? "?"}: {line}");
        else Hook(request);
        if (!wait) { Status = Status.Success; Continue(0); return Status.Success; }
        return Status.Running;
    }

    protected internal override void OnUpdate(float deltaTime)
    {
        if (!timed || Status != Status.Running) return;
        waited += deltaTime;
        if (waited >= duration.Value) { Status = Status.Success; Continue(0); }
    }
}
