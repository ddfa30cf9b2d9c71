using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Graph;

/// <summary>A node that reports success and leaves continuing to whoever holds <see cref="Later"/>.</summary>
[Serializable]
public sealed class LaterNode : DTNode
{
    /// <summary>The current world's pending continuation (each test's world keeps its own).</summary>
    public static Action<int>? Later => World.Current.Service<GraphProbes>().Later;

    protected override Status OnExecute()
    {
        World.Current.Service<GraphProbes>().Later = ContinueLater();
        return Status.Success;
    }
}

/// <summary>Continues along the connection whose key matches, else the first empty key, else stays.</summary>
[Serializable]
public sealed class BranchNode : DTNode
{
    public List<string> keys = new();
    /// <summary>The current world's way to answer the waiting branch.</summary>
    public static Action<string>? Answer => World.Current.Service<GraphProbes>().Answer;

    protected override Status OnExecute()
    {
        World.Current.Service<GraphProbes>().Answer = key =>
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
    /// <summary>What probes recorded in the current world, so tests on other threads never mix their records.</summary>
    public static List<string> Order => World.Current.Service<GraphProbes>().Order;

    public static List<(string label, float task, float graph)> Clocks => World.Current.Service<GraphProbes>().Clocks;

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
}

/// <summary>One world's records of the probe nodes and tasks above.</summary>
public sealed class GraphProbes
{
    public List<string> Order { get; } = new();
    public List<(string label, float task, float graph)> Clocks { get; } = new();
    public Action<int>? Later { get; set; }
    public Action<string>? Answer { get; set; }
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
