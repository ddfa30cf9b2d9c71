namespace MarbleOrchard.Engine.Graph.Nodes;

/// <summary>Asks its conditions (all, or any when <see cref="any"/>) and continues along connection 0 when
/// true, connection 1 when false. Without a false connection a false answer ends the graph.</summary>
[Serializable]
public class ConditionNode : DTNode
{
    public List<ConditionTask> conditions = new();
    public bool any;

    public override int MaxOutConnections => 2;

    protected override Status OnExecute()
    {
        var result = any ? conditions.Any(c => c.Check(Graph)) : conditions.All(c => c.Check(Graph));
        Status = Status.Success;
        Continue(result ? 0 : 1);
        return Status.Success;
    }
}
