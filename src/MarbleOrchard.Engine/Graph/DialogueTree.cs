using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Engine.Graph;

/// <summary>
/// A dialogue graph: nodes with ordered outgoing connections and a start node. It runs for one owner at a
/// time; the world's <see cref="GraphRunner"/> updates it each frame while it runs.
/// </summary>
[Serializable]
public sealed class DialogueTree
{
    /// <summary>More instant hops than this in one frame are carried over to the next (a loop of instant nodes must not hang the frame).</summary>
    public const int MaxHopsPerFrame = 1000;

    public List<DTNode> nodes = new();

    /// <summary>Id of the start node; the first node when empty.</summary>
    public string? start;

    [NonSerialized] private DialogueTreeController? owner;
    [NonSerialized] private Blackboard? blackboard;
    [NonSerialized] private Dictionary<string, int>? index;
    [NonSerialized] private int current = -1;
    [NonSerialized] private int pending = -1;
    [NonSerialized] private bool hopping;
    [NonSerialized] private double elapsed;
    [NonSerialized] private Action<bool>? onFinish;

    public bool IsRunning { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>How the last run ended: Success, Failure, or Resting while running or never run.</summary>
    public Status Result { get; private set; }

    /// <summary>Seconds since the graph started (frames after the one it started in; paused frames do not count).</summary>
    public float ElapsedTime => (float)elapsed;

    public DTNode? CurrentNode => IsRunning && current >= 0 ? nodes[current] : null;

    public DialogueTreeController? Owner => owner;

    public GameObject? OwnerObject => owner is null || owner.IsDestroyed ? null : owner.GameObject;

    public Blackboard Blackboard => blackboard ??= new Blackboard();

    public DTNode? FindNode(string id) => Index().TryGetValue(id, out var i) ? nodes[i] : null;

    /// <summary>Starts at the start node. Returns false (and does nothing) when already running or empty.</summary>
    public bool Start(DialogueTreeController? startedBy, Blackboard? board, Action<bool>? finished = null)
    {
        if (IsRunning) return false;
        if (nodes.Count == 0) { Log.Warning("A dialogue graph without nodes cannot start"); return false; }
        var first = string.IsNullOrEmpty(start) ? 0 : Index().GetValueOrDefault(start!, -1);
        if (first < 0) { Log.Warning($"Dialogue graph start node '{start}' does not exist"); return false; }
        owner = startedBy;
        blackboard = board ?? blackboard ?? new Blackboard();
        Link();
        foreach (var n in nodes) n.ResetStatus();
        onFinish = finished;
        elapsed = 0;
        Result = Status.Resting;
        IsRunning = true;
        IsPaused = false;
        current = -1;
        World.Current.Service<GraphRunner>().Add(this);
        pending = first;
        Hop();
        return true;
    }

    /// <summary>Ends the run; the node it rests on is interrupted. Safe to call when not running.</summary>
    public void Stop(bool success = true)
    {
        if (!IsRunning) return;
        IsRunning = false;
        IsPaused = false;
        pending = -1;
        if (current >= 0)
        {
            var node = nodes[current];
            if (node.Status == Status.Running) node.OnInterrupt();
        }
        current = -1;
        Result = success ? Status.Success : Status.Failure;
        var callback = onFinish;
        onFinish = null;
        callback?.Invoke(success);
    }

    public void Pause() { if (IsRunning) IsPaused = true; }

    public void Resume() => IsPaused = false;

    internal void ContinueFrom(DTNode node, int connection)
    {
        if (!IsRunning || current < 0 || !ReferenceEquals(nodes[current], node)) return;
        if (connection < 0 || connection >= node.Targets.Length)
        {
            // The end of a path: a node with nowhere to go finishes the dialogue.
            Stop(success: true);
            return;
        }
        pending = node.Targets[connection];
        if (!hopping) Hop();
    }

    internal void Tick(float deltaTime)
    {
        if (!IsRunning || IsPaused) return;
        if (OwnerObject is null && owner is not null) { Stop(success: false); return; }
        elapsed += deltaTime;
        if (pending >= 0) Hop();
        if (!IsRunning || current < 0) return;
        var node = nodes[current];
        if (node.EnteredFrame != Time.FrameCount) node.OnUpdate(deltaTime);
    }

    private void Hop()
    {
        hopping = true;
        try
        {
            var hops = 0;
            while (pending >= 0 && IsRunning)
            {
                if (++hops > MaxHopsPerFrame) return; // the rest waits for the next frame
                current = pending;
                pending = -1;
                var node = nodes[current];
                node.EnteredFrame = Time.FrameCount;
                Status result;
                try { result = node.Enter(); }
                catch (Exception e)
                {
                    Log.Caught(e);
                    result = Status.Failure;
                }
                if (result == Status.Failure && IsRunning && pending < 0 && ReferenceEquals(CurrentNode, node)) Stop(success: false);
            }
        }
        finally { hopping = false; }
    }

    private Dictionary<string, int> Index()
    {
        if (index is not null && index.Count == nodes.Count) return index;
        index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < nodes.Count; i++) index.TryAdd(nodes[i].id, i);
        return index;
    }

    private void Link()
    {
        index = null;
        var map = Index();
        foreach (var n in nodes)
        {
            n.Attach(this);
            n.Targets = n.connections.Select(c => map.GetValueOrDefault(c, -1)).Where(i => i >= 0).ToArray();
        }
    }
}
