namespace MarbleOrchard.Engine.Graph;

/// <summary>A yes/no question asked by a condition node; <see cref="invert"/> flips the answer.</summary>
[Serializable]
public abstract class ConditionTask : GraphTask
{
    public bool invert;

    /// <summary>The answer; a task whose needed agent is missing answers false.</summary>
    internal bool Check(DialogueTree tree)
    {
        if (!Prepare(tree)) return false;
        return OnCheck() != invert;
    }

    protected abstract bool OnCheck();
}

[Serializable]
public abstract class ConditionTask<T> : ConditionTask, IAgentTask<T> where T : class
{
    public override Type? AgentType => typeof(T);

    public T? Agent => AgentObject as T;
}
