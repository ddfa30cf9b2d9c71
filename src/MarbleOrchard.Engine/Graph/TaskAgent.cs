using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Graph;

/// <summary>
/// Which object a task acts on: the graph owner's object when nothing is set, a scene object
/// ({"ref": "path"}), or a blackboard variable holding an object or component ({"var": "name"}).
/// </summary>
[Serializable]
public sealed class TaskAgent
{
    public GameObject? target;
    public string? variable;

    public bool IsOverridden => target is not null || !string.IsNullOrEmpty(variable);

    internal GameObject? ResolveObject(GameObject owner, Blackboard blackboard)
    {
        if (!string.IsNullOrEmpty(variable))
            return blackboard.TryGetValue<GameObject>(variable!, out var go) ? go : null;
        // A reference to an object that has since been destroyed is no agent at all, not the owner.
        if ((object?)target is not null) return target == null ? null : target;
        return owner;
    }

    /// <summary>The agent as the given type: the object itself, or its component of that type.</summary>
    internal object? Resolve(Type agentType, GameObject owner, Blackboard blackboard)
    {
        var go = ResolveObject(owner, blackboard);
        if (go is null) return null;
        if (agentType == typeof(GameObject)) return go;
        return go.GetComponent(agentType);
    }
}
