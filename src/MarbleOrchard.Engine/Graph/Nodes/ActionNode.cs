namespace MarbleOrchard.Engine.Graph.Nodes;

/// <summary>Runs its actions one after another (an action that ends at once lets the next start in the same
/// frame), then continues along connection 0. A failing action stops the graph with failure.</summary>
[Serializable]
public class ActionNode : DTNode
{
    public List<ActionTask> actions = new();

    [NonSerialized] private int running;

    public override int MaxOutConnections => 1;

    protected override Status OnExecute()
    {
        running = 0;
        return Advance(Status.Success, first: true);
    }

    protected internal override void OnUpdate(float deltaTime)
    {
        if (Status != Status.Running || running >= actions.Count) return;
        Advance(actions[running].Update(deltaTime), first: false);
    }

    private Status Advance(Status last, bool first)
    {
        while (true)
        {
            if (last == Status.Running) return Status.Running;
            if (last == Status.Failure) { Status = Status.Failure; Graph.Stop(success: false); return Status.Failure; }
            if (!first) running++;
            first = false;
            if (running >= actions.Count)
            {
                Status = Status.Success;
                Continue(0);
                return Status.Success;
            }
            last = actions[running].Execute(Graph);
        }
    }

    protected internal override void OnInterrupt()
    {
        if (running < actions.Count) actions[running].Interrupt();
    }
}
