using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Graph;

/// <summary>
/// A node of a dialogue graph. When the graph reaches it, <see cref="OnExecute"/> does the node's work and
/// reports its status; the node moves the graph on by calling <see cref="Continue"/> along one of its
/// ordered outgoing connections, then or later (from a callback). A node that never continues leaves
/// the graph waiting on it. Data: {"id", "type", "connections": ["next id", ...], ...fields}.
/// </summary>
[Serializable]
public abstract class DTNode
{
    public string id = "";

    /// <summary>Ids of the nodes reached along connection 0, 1, ... in order.</summary>
    public List<string> connections = new();

    [NonSerialized] private DialogueTree? graph;
    [NonSerialized] private Status status;
    [NonSerialized] internal int[] Targets = Array.Empty<int>();
    [NonSerialized] internal int EnteredFrame;
    [NonSerialized] private int entries;

    public Status Status
    {
        get => status;
        protected set => status = value;
    }

    public int OutConnectionCount => Targets.Length;

    /// <summary>Counts the times the node was reached; a callback can compare it to tell a stale visit.</summary>
    protected int Visit => entries;

    /// <summary>How many outgoing connections the kind accepts (-1: any); checked when graph data is read.</summary>
    public virtual int MaxOutConnections => -1;

    protected DialogueTree Graph => graph ?? throw new InvalidOperationException("the node is not part of a running graph");

    protected Blackboard Blackboard => Graph.Blackboard;

    protected GameObject? OwnerObject => Graph.OwnerObject;

    internal void Attach(DialogueTree tree) => graph = tree;

    internal Status Enter()
    {
        status = Status.Running;
        entries++;
        GraphBinding.Bind(this, Graph.Blackboard);
        var result = OnExecute();
        // A node that already moved the graph on keeps the status it set itself.
        if (status == Status.Running) status = result;
        return result;
    }

    internal void ResetStatus() => status = Status.Resting;

    /// <summary>Does the node's work; Running while it waits, Success or Failure when done (Failure stops the graph).</summary>
    protected abstract Status OnExecute();

    /// <summary>Each frame while the graph rests on this node, from the frame after it was reached.</summary>
    protected internal virtual void OnUpdate(float deltaTime) { }

    /// <summary>The graph stopped while on this node.</summary>
    protected internal virtual void OnInterrupt() { }

    /// <summary>Moves the graph along connection <paramref name="index"/> (ends it when there is none).
    /// Ignored once the graph has left this node, so a late callback cannot jump the graph.</summary>
    protected void Continue(int index = 0) => graph?.ContinueFrom(this, index);

    /// <summary>A continuation for a callback that may come much later: it only acts while the graph still
    /// rests on this visit of the node (not after the graph moved on, nor on a later visit or run).</summary>
    protected Action<int> ContinueLater()
    {
        var visit = entries;
        var tree = graph;
        return index =>
        {
            if (visit == entries && ReferenceEquals(tree, graph)) Continue(index);
        };
    }

    public override string ToString() => $"{GetType().Name} '{id}'";
}
