namespace MarbleOrchard.Engine.Graph;

/// <summary>
/// An action run by an action node: <see cref="OnExecute"/> once when it starts, then
/// <see cref="OnUpdate"/> once per frame while it is running, until it calls <see cref="EndAction"/>.
/// </summary>
[Serializable]
public abstract class ActionTask : GraphTask
{
    [NonSerialized] private Status status;
    [NonSerialized] private double elapsed;

    public Status Status => status;

    public bool IsRunning => status == Status.Running;

    /// <summary>Seconds since this task started running (frames after the one it started in).</summary>
    public float ElapsedTime => (float)elapsed;

    internal Status Execute(DialogueTree tree)
    {
        elapsed = 0;
        if (!Prepare(tree)) return status = Status.Failure;
        status = Status.Running;
        OnExecute();
        return status;
    }

    internal Status Update(float deltaTime)
    {
        if (status != Status.Running) return status;
        elapsed += deltaTime;
        OnUpdate();
        return status;
    }

    /// <summary>Ends the task; later calls are ignored.</summary>
    protected void EndAction(bool success = true)
    {
        if (status != Status.Running) return;
        status = success ? Status.Success : Status.Failure;
        OnStop(interrupted: false);
    }

    /// <summary>The graph stopped while this task ran.</summary>
    internal void Interrupt()
    {
        if (status != Status.Running) return;
        status = Status.Resting;
        OnStop(interrupted: true);
    }

    protected virtual void OnExecute() { }

    protected virtual void OnUpdate() { }

    protected virtual void OnStop(bool interrupted) { }
}

/// <summary>An action whose agent is resolved to <typeparamref name="T"/> (GameObject, Transform or a component).</summary>
[Serializable]
public abstract class ActionTask<T> : ActionTask, IAgentTask<T> where T : class
{
    public override Type? AgentType => typeof(T);

    public T? Agent => AgentObject as T;
}
