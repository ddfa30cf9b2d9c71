namespace MarbleOrchard.Engine.Graph.Nodes;

/// <summary>Ends the dialogue with success or failure.</summary>
[Serializable]
public class FinishNode : DTNode
{
    public bool success = true;

    public override int MaxOutConnections => 0;

    protected override Status OnExecute()
    {
        Graph.Stop(success);
        return success ? Status.Success : Status.Failure;
    }
}
