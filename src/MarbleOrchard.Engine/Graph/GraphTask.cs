using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Engine.Graph;

/// <summary>
/// Base of action and condition tasks: the agent the task acts on and the graph it runs in.
/// Data: {"type": "TaskName", "agent": {"ref": "path"} | {"var": "name"}, ...fields}.
/// </summary>
[Serializable]
public abstract class GraphTask
{
    public TaskAgent agent = new();

    [NonSerialized] private DialogueTree? graph;
    [NonSerialized] private object? resolvedAgent;

    /// <summary>The kind of agent this task needs: GameObject, Transform or a component type; null for none.</summary>
    public virtual Type? AgentType => null;

    /// <summary>Tasks that can work without their agent say so; others fail when it is missing.</summary>
    protected virtual bool RequiresAgent => AgentType is not null;

    public object? AgentObject => resolvedAgent;

    protected DialogueTree Graph => graph ?? throw new InvalidOperationException("the task is not running in a graph");

    protected Blackboard Blackboard => Graph.Blackboard;

    /// <summary>Seconds since the owning graph started.</summary>
    protected float GraphElapsedTime => Graph.ElapsedTime;

    /// <summary>The owner's object (the default agent).</summary>
    protected GameObject? OwnerObject => Graph.OwnerObject;

    /// <summary>Binds the task to its graph and resolves the agent; false when a needed agent is missing.</summary>
    internal bool Prepare(DialogueTree tree)
    {
        graph = tree;
        GraphBinding.Bind(this, tree.Blackboard);
        resolvedAgent = null;
        if (AgentType is null) return true;
        var owner = tree.OwnerObject;
        if (owner is not null) resolvedAgent = agent.Resolve(AgentType, owner, tree.Blackboard);
        if (resolvedAgent is null && RequiresAgent)
        {
            Log.Warning($"Graph task {GetType().Name} has no {AgentType.Name} agent on '{(agent.IsOverridden ? agent.variable ?? agent.target?.Name ?? "a destroyed object" : owner?.Name)}'");
            return false;
        }
        return true;
    }

    public override string ToString() => GetType().Name;
}

/// <summary>A task typed on its agent: <see cref="Agent"/> is the resolved object or component.</summary>
public interface IAgentTask<out T> where T : class
{
    T? Agent { get; }
}
