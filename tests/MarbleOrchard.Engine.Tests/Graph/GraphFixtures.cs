using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Graph;

/// <summary>A node that reports success and leaves continuing to whoever holds <see cref="Later"/>.</summary>
[Serializable]
public sealed class LaterNode : DTNode
{
    [NonSerialized] public static Action<int>? Later;

    protected override Status OnExecute()
    {
        Later = ContinueLater();
        return Status.Success;
    }
}

/// <summary>Continues along the connection whose key matches, else the first empty key, else stays.</summary>
[Serializable]
public sealed class BranchNode : DTNode
{
    public List<string> keys = new();
    [NonSerialized] public static Action<string>? Answer;

    protected override Status OnExecute()
    {
        Answer = key =>
        {
            Status = Status.Success;
            if (string.IsNullOrEmpty(key)) { Continue(0); return; }
            var i = keys.FindIndex(k => string.Equals(k, key, StringComparison.Ordinal));
            if (i < 0) i = keys.FindIndex(k => k.Length == 0);
            if (i >= 0) Continue(i);
        };
        return Status.Running;
    }
}

/// <summary>Records its label (and both clocks) when it runs; ends after <see cref="seconds"/>.</summary>
[Serializable]
public sealed class Probe : ActionTask
{
    [NonSerialized] public static readonly List<string> Order = new();
    [NonSerialized] public static readonly List<(string label, float task, float graph)> Clocks = new();

    public string label = "";
    public float seconds;

    protected override void OnExecute()
    {
        Order.Add(label + ":start@" + MarbleOrchard.Engine.Timing.Time.FrameCount);
        if (seconds <= 0) Finish();
    }

    protected override void OnUpdate()
    {
        if (ElapsedTime >= seconds) Finish();
    }

    private void Finish()
    {
        Order.Add(label + ":end@" + MarbleOrchard.Engine.Timing.Time.FrameCount);
        Clocks.Add((label, ElapsedTime, GraphElapsedTime));
        EndAction();
    }

    public static void Reset()
    {
        Order.Clear();
        Clocks.Clear();
    }
}

internal static class GraphScene
{
    /// <summary>Writes a scene with a "TreeController" owner holding <paramref name="graphJson"/> plus extra objects, loads it, and returns the owner.</summary>
    public static DialogueTreeController Load(TestHost host, string graphJson, string blackboardJson = "{}", string extraObjects = "")
    {
        host.WriteAsset("Scenes/graph-test.json", $$"""
        { "objects": [
          { "name": "TreeController", "components": [ { "type": "DialogueTreeController", "blackboard": {{blackboardJson}}, "graph": {{graphJson}} } ] }
          {{(extraObjects.Length > 0 ? "," + extraObjects : "")}}
        ] }
        """);
        Assert.True(host.Host.LoadScene("graph-test"));
        host.Step();
        return GameObject.Find("TreeController")!.GetComponent<DialogueTreeController>()!;
    }
}
