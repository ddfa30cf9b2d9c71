using MarbleOrchard.Engine.Graph;

namespace MarbleOrchard.Game.Level.Flow;

/// <summary>Runs a mode and follows the connection whose key matches the mode's result (an empty key is the default).</summary>
[Serializable]
public sealed class ModePlayNode : DTNode
{
    public GModeBase? targetMode;
    public List<string> branchChoices = new();

    [NonSerialized] private Action<int>? next;

    public override int MaxOutConnections => branchChoices.Count;

    protected override Status OnExecute()
    {
        next = ContinueLater();
        if (targetMode != null) targetMode!.Begin(OnStatementFinish);
        return Status.Running;
    }

    public void OnStatementFinish(string? key)
    {
        Status = Status.Success;
        var index = ChooseConnection(branchChoices, key);
        if (index >= 0) next?.Invoke(index);
    }

    /// <summary>The connection a key leads along; -1 when it leads nowhere.</summary>
    public static int ChooseConnection(IReadOnlyList<string> choices, string? key)
    {
        if (string.IsNullOrEmpty(key)) return 0;
        for (var i = 0; i < choices.Count; i++)
            if (string.Equals(choices[i], key, StringComparison.Ordinal)) return i;
        for (var i = 0; i < choices.Count; i++)
            if (string.IsNullOrEmpty(choices[i])) return i;
        return -1;
    }
}
