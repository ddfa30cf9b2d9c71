/*
 * Runs dialogue graphs written as JSON and checks how they move from node to node, run actions,
 * read variables and end. GraphScene.Load puts a graph on a "TreeController" object in a scene and
 * returns its controller; a test then calls StartDialogue, steps frames of 1/60 s and looks at the
 * current node, the result or the probes' records. LaterNode and BranchNode hold a graph in place
 * until the test calls the delegate they left in the current world, so these are read only after
 * the node has been entered. The last class does the same for graphs inside instantiated
 * templates.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Engine.Graph.Nodes;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Graph;

public class DialogueTreeTests
{
    /// <summary>
    /// Stops at "gate" until its continuation is called; the probe behind it shows whether and how
    /// often the graph got past.
    /// </summary>
    private const string LaterThenWaitThenEnd = """
    { "nodes": [
      { "id": "gate", "type": "LaterNode", "connections": ["act"] },
      { "id": "act", "type": "ActionNode", "actions": [ { "type": "Probe", "label": "after-gate" } ], "connections": ["end"] },
      { "id": "end", "type": "FinishNode" }
    ] }
    """;

    [Fact]
    public void NodeContinuesLaterFromACallbackAndStaleCallbacksAreIgnored()
    {
        using var host = new TestHost();
        var owner = GraphScene.Load(host, LaterThenWaitThenEnd);
        Assert.True(owner.StartDialogue());
        host.Step(10);
        Assert.Equal("gate", owner.graph.CurrentNode?.id);
        // The node has already succeeded, yet ten frames did not move the graph on: success alone
        // does not follow a connection here.
        Assert.Equal(Status.Success, owner.graph.CurrentNode!.Status);
        Assert.Empty(Probe.Order);

        // Kept in a local, because the next visit to the gate replaces LaterNode.Later with a new
        // continuation.
        var later = LaterNode.Later!;
        later(0);
        Assert.Single(Probe.Clocks);
        // The callback ran the action and the finish node itself; no frame has passed since.
        Assert.False(owner.IsRunning);
        Assert.Equal(Status.Success, owner.graph.Result);

        // The same callback arriving again after the graph moved on must not restart anything.
        owner.StartDialogue();
        later(0);
        Assert.Equal("gate", owner.graph.CurrentNode?.id);
        Assert.Single(Probe.Clocks);
        LaterNode.Later!(0); // the new visit's own continuation still works
        Assert.Equal(2, Probe.Clocks.Count);
    }

    [Theory]
    [InlineData("Win", "won")]
    [InlineData("Lose", "other")]   // no match: the empty-key connection
    [InlineData("win", "other")]    // ordinal: case matters
    [InlineData("", "won")]         // empty key: connection 0
    public void BranchFollowsTheMatchingConnection(string key, string expected)
    {
        using var host = new TestHost();
        var owner = GraphScene.Load(host, """
        { "nodes": [
          { "id": "mode", "type": "BranchNode", "keys": ["Win", ""], "connections": ["won", "other"] },
          { "id": "won", "type": "LaterNode" },
          { "id": "other", "type": "LaterNode" }
        ] }
        """);
        owner.StartDialogue();
        // Both targets are LaterNodes, which hold the graph, so the current node shows the branch
        // taken. "Lose" matches no key and falls to the empty key at index 1, while an empty
        // answer goes straight to connection 0.
        BranchNode.Answer!(key);
        Assert.Equal(expected, owner.graph.CurrentNode?.id);
    }

    [Fact]
    public void AKeyWithNoMatchingConnectionLeavesTheGraphWaiting()
    {
        using var host = new TestHost();
        var owner = GraphScene.Load(host, """
        { "nodes": [ { "id": "mode", "type": "BranchNode", "keys": ["Win"], "connections": ["won"] }, { "id": "won", "type": "LaterNode" } ] }
        """);
        owner.StartDialogue();
        // There is no empty key to fall back on, so the node sets its status to Success but never
        // calls Continue.
        BranchNode.Answer!("Lose");
        host.Step(5);
        Assert.True(owner.IsRunning);
        Assert.Equal("mode", owner.graph.CurrentNode?.id);
        Assert.Equal(Status.Success, owner.graph.CurrentNode!.Status);
    }

    [Fact]
    public void ContinuingAlongAMissingConnectionEndsTheDialogue()
    {
        using var host = new TestHost();
        var owner = GraphScene.Load(host, """{ "nodes": [ { "id": "mode", "type": "BranchNode" } ] }""");
        // Starts as null so that a callback that never comes also fails the assertion below.
        var result = (bool?)null;
        owner.StartDialogue(ok => result = ok);
        // An empty answer continues along connection 0, and this node has no connections at all.
        BranchNode.Answer!("");
        Assert.False(owner.IsRunning);
        Assert.True(result);
    }

    [Fact]
    public void ActionsRunInListOrderAndInstantOnesShareAFrame()
    {
        using var host = new TestHost();
        var owner = GraphScene.Load(host, """
        { "nodes": [
          { "id": "a", "type": "ActionNode", "actions": [
            { "type": "Probe", "label": "one" },
            { "type": "Probe", "label": "two", "seconds": 0.1 },
            { "type": "Probe", "label": "three" } ], "connections": ["b"] },
          { "id": "b", "type": "ActionNode", "actions": [ { "type": "Probe", "label": "four" } ] }
        ] }
        """);
        owner.StartDialogue();
        // Read after the start but still the frame of "one:start", because StartDialogue runs the
        // first actions itself and only Step advances frames.
        var f = MarbleOrchard.Engine.Timing.Time.FrameCount;
        host.Step(20);
        // "two" runs for 0.1 s: six updates of 1/60 s, the first in the frame after it started.
        Assert.Equal(new[]
        {
            $"one:start@{f}", $"one:end@{f}", $"two:start@{f}", $"two:end@{f + 6}", $"three:start@{f + 6}", $"three:end@{f + 6}",
            $"four:start@{f + 6}", $"four:end@{f + 6}",
        }, Probe.Order);
        Assert.False(owner.IsRunning);
    }

    [Fact]
    public void TaskClockStartsWithTheTaskAndGraphClockWithTheGraph()
    {
        using var host = new TestHost();
        var owner = GraphScene.Load(host, """
        { "nodes": [
          { "id": "a", "type": "ActionNode", "actions": [ { "type": "Wait", "time": 1 }, { "type": "Probe", "label": "p", "seconds": 0.5 } ] }
        ] }
        """);
        owner.StartDialogue();
        // Thirty frames are 0.5 s, half of the wait. After the pause another 30 finish it and
        // about 30 more finish the probe, well within the 100 given.
        host.Step(30);
        owner.PauseDialogue();
        host.Step(120); // paused frames count for neither clock
        owner.ResumeDialogue();
        host.Step(100);
        var (_, task, graph) = Assert.Single(Probe.Clocks);
        // The task clock covers the probe's 0.5 s alone, while the graph clock adds the 1 s wait.
        // The upper bounds allow one frame of overshoot for each timed action.
        Assert.InRange(task, 0.5f, 0.5f + 1 / 60f);
        Assert.InRange(graph, 1.5f, 1.5f + 2 / 60f);
    }

    /// <summary>
    /// At 60 frames a second the literal 0.5 s takes 30 frames; the bound value, raised to 2 s
    /// after the start, takes 120.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Wait", "time": 0.5 }""", 30)]
    [InlineData("""{ "type": "Wait", "time": { "var": "delay" } }""", 120)]
    public void ParametersAreLiteralOrReadFromTheBlackboardWhenUsed(string wait, int expectedFrames)
    {
        using var host = new TestHost();
        var owner = GraphScene.Load(host, $$"""
        { "nodes": [ { "id": "a", "type": "ActionNode", "actions": [ {{wait}}, { "type": "Probe", "label": "done" } ] } ] }
        """, """{ "delay": 0.5 }""");
        var start = MarbleOrchard.Engine.Timing.Time.FrameCount;
        owner.StartDialogue();
        owner.blackboard.SetValue("delay", 2.0); // changed after start: a bound parameter sees it
        host.Step(200);
        // The probe has no duration, so it ends in the same frame as the wait and its end is the
        // last record.
        Assert.Equal($"done:end@{start + expectedFrames}", Probe.Order[^1]);
    }

    [Fact]
    public void AGraphStartedByCodeRunsBesideARunningOneAndARunningGraphIgnoresARestart()
    {
        using var host = new TestHost();
        var owner = GraphScene.Load(host, LaterThenWaitThenEnd, extraObjects: """
        { "name": "Item", "components": [ { "type": "DialogueTreeController", "graph": { "nodes": [
            { "id": "w", "type": "ActionNode", "actions": [ { "type": "Wait", "time": 0.25 }, { "type": "Probe", "label": "item" } ] } ] } } ] }
        """);
        owner.StartDialogue();
        var item = GameObject.Find("Item")!.GetComponent<DialogueTreeController>()!;
        Assert.True(item.StartDialogue());
        // The owner is still held at its gate, so a second start is refused and returns false.
        Assert.False(owner.StartDialogue());
        // The item's 0.25 s wait needs about 15 frames, so 30 are enough to finish it while the
        // owner stays put.
        host.Step(30);
        Assert.Equal(new[] { "item" }, Probe.Clocks.Select(c => c.label));
        Assert.False(item.IsRunning);
        Assert.Equal("gate", owner.graph.CurrentNode?.id);
    }

    [Fact]
    public void AgentsComeFromTheOwnerAReferenceOrAVariable()
    {
        using var host = new TestHost();
        // The three actions take their agent in turn from the owner, when none is given, from an
        // object named by "ref", and from a blackboard variable that itself holds a reference to
        // Box.
        var owner = GraphScene.Load(host, """
        { "nodes": [ { "id": "a", "type": "ActionNode", "actions": [
          { "type": "SetActive", "active": false },
          { "type": "SetActive", "agent": { "ref": "Hero" }, "active": false },
          { "type": "SetPosition", "agent": { "var": "mover" }, "value": [1, 2, 0] } ] } ] }
        """, """{ "mover": { "ref": "Box" } }""", """{ "name": "Hero" }, { "name": "Box" }""");
        var hero = GameObject.Find("Hero")!;
        var box = GameObject.Find("Box")!;
        owner.StartDialogue();
        // The first action switches off the graph's own object, yet the remaining ones still run,
        // all inside StartDialogue.
        Assert.False(owner.GameObject.ActiveSelf);
        Assert.False(hero.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), box.Transform.LocalPosition);
        Assert.Equal(Status.Success, owner.graph.Result);
    }

    [Fact]
    public void AMissingAgentFailsTheGraph()
    {
        using var host = new TestHost();
        // No agent is given, so the owner would have to serve, but its object was given only the
        // controller and nothing that plays a clip.
        var owner = GraphScene.Load(host, """
        { "nodes": [ { "id": "a", "type": "ActionNode", "actions": [ { "type": "PlayAnimation", "clip": "x" } ] } ] }
        """);
        bool? result = null;
        owner.StartDialogue(ok => result = ok);
        // The callback has already run with false, since no frame is stepped; null would fail here
        // too.
        Assert.False(result);
        Assert.Equal(Status.Failure, owner.graph.Result);
    }

    [Theory]
    [InlineData(true, "yes")]
    [InlineData(false, "no")]
    public void ConditionNodeTakesTheTrueOrFalseConnection(bool flag, string expected)
    {
        using var host = new TestHost();
        // Connection 0 is taken when the condition holds and connection 1 when it does not.
        var owner = GraphScene.Load(host, """
        { "nodes": [
          { "id": "c", "type": "ConditionNode", "conditions": [ { "type": "CheckBool", "value": { "var": "flag" } } ], "connections": ["yes", "no"] },
          { "id": "yes", "type": "LaterNode" }, { "id": "no", "type": "LaterNode" } ] }
        """, $$"""{ "flag": {{(flag ? "true" : "false")}} }""");
        owner.StartDialogue();
        Assert.Equal(expected, owner.graph.CurrentNode?.id);
    }

    [Fact]
    public void MovingOverTimeReachesTheTargetAfterItsTime()
    {
        using var host = new TestHost();
        var owner = GraphScene.Load(host, """
        { "nodes": [ { "id": "m", "type": "ActionNode", "actions": [ { "type": "MoveTo", "agent": { "ref": "Hero" }, "target": [3, 0, 0], "time": 0.5, "relative": true } ] } ] }
        """, extraObjects: """{ "name": "Hero", "transform": { "position": [1, 1, 0] } }""");
        var hero = GameObject.Find("Hero")!.Transform;
        owner.StartDialogue();
        host.Step(15);
        // Halfway through the 0.5 s; the wide range checks that the move is under way without
        // fixing its curve.
        Assert.InRange(hero.LocalPosition.X, 1.5f, 3.5f);
        Assert.True(owner.IsRunning);
        host.Step(20);
        // The target is relative, so (1, 1, 0) plus (3, 0, 0) gives (4, 1, 0). The comparison is
        // exact, so the move has to land on its target and not merely near it.
        Assert.Equal(new System.Numerics.Vector3(4, 1, 0), hero.LocalPosition);
        Assert.False(owner.IsRunning);
    }

    [Fact]
    public void SayWaitsForTheGamesBubbleOrWithoutOneForItsDuration()
    {
        using var host = new TestHost();
        const string graph = """
        { "nodes": [ { "id": "say", "type": "SayNode", "text": "Hi", "duration": 0.5, "connections": ["next"] }, { "id": "next", "type": "LaterNode" } ] }
        """;
        var owner = GraphScene.Load(host, graph);
        owner.StartDialogue();
        // One frame short of 0.5 s; the thirtieth frame ends the line.
        host.Step(29);
        Assert.Equal("say", owner.graph.CurrentNode?.id);
        host.Step(1);
        Assert.Equal("next", owner.graph.CurrentNode?.id);

        SayRequest? shown = null;
        // With a hook set, the node hands over the request and waits for Done instead of its
        // duration. The finally clears it even when an assertion throws.
        SayNode.Hook = r => shown = r;
        try
        {
            // The graph is held at "next" and a running graph ignores a start, so it has to be
            // stopped first.
            owner.StopDialogue();
            owner.StartDialogue();
            host.Step(120); // the bubble decides when the line is over
            Assert.Equal("say", owner.graph.CurrentNode?.id);
            Assert.Equal("Hi", shown!.Text);
            shown.Done();
            Assert.Equal("next", owner.graph.CurrentNode?.id);
        }
        finally { SayNode.Hook = null; }
    }

    [Fact]
    public void ALoopOfInstantNodesDoesNotHangTheFrame()
    {
        using var host = new TestHost();
        // Neither node has actions, so both finish at once and the loop never uses up any time.
        var owner = GraphScene.Load(host, """
        { "nodes": [ { "id": "a", "type": "ActionNode", "connections": ["b"] }, { "id": "b", "type": "ActionNode", "connections": ["a"] } ] }
        """);
        // That this call returns is part of the check: the graph has to break off the loop by
        // itself and stay running.
        owner.StartDialogue();
        host.Step(3);
        Assert.True(owner.IsRunning);
        owner.StopDialogue();
        Assert.False(owner.IsRunning);
    }

    [Fact]
    public void AGraphOfTwoHundredNodesRunsToItsEnd()
    {
        using var host = new TestHost();
        // Each node points to the next one; node 199 gets an empty connection list, which ends the
        // graph.
        var nodes = string.Join(",", Enumerable.Range(0, 200).Select(i =>
            $$"""{ "id": "n{{i}}", "type": "ActionNode", "actions": [ { "type": "Wait", "time": 0.02 } ], "connections": [{{(i < 199 ? $"\"n{i + 1}\"" : "")}}] }"""));
        var owner = GraphScene.Load(host, $$"""{ "nodes": [ {{nodes}} ] }""");
        owner.StartDialogue();
        // A wait of 0.02 s is longer than one frame of 1/60 s and so takes two, which makes 400
        // frames for 200 nodes, with two to spare.
        host.Step(200 * 2 + 2);
        Assert.False(owner.IsRunning);
        Assert.Equal(Status.Success, owner.graph.Result);
    }
}

public class GraphTemplateTests
{
    [Fact]
    public void EachInstanceOfATemplateRunsItsOwnGraphOnItsOwnChildren()
    {
        using var host = new TestHost();
        // Lid is reached through the blackboard and Gem by a direct reference, so both ways of
        // naming a child are tried on copies.
        host.WriteAsset("Props/Chest.json", """
        { "root": { "name": "Chest", "components": [ { "type": "DialogueTreeController",
            "blackboard": { "lid": { "ref": "Lid" } },
            "graph": { "nodes": [
              { "id": "open", "type": "ActionNode", "actions": [
                { "type": "SetActive", "agent": { "var": "lid" }, "active": false },
                { "type": "SetScale", "agent": { "ref": "Gem" }, "value": [2, 2, 1] } ] } ] } } ],
          "children": [ { "name": "Lid" }, { "name": "Gem" } ] } }
        """);
        var prototype = MarbleOrchard.Engine.Assets.Resources.Load<GameObject>("Props/Chest")!;
        var a = EngineObject.Instantiate(prototype);
        var b = EngineObject.Instantiate(prototype);
        host.Step();
        Assert.True(a.GetComponent<DialogueTreeController>()!.StartDialogue());
        Assert.False(a.Transform.Find("Lid")!.GameObject.ActiveSelf);
        Assert.Equal(2f, a.Transform.Find("Gem")!.LocalScale.X);
        // Only the first copy's graph has run. The second copy and the prototype must be
        // untouched, which would fail if the copies still referred to the prototype's children.
        Assert.True(b.Transform.Find("Lid")!.GameObject.ActiveSelf);
        Assert.Equal(1f, b.Transform.Find("Gem")!.LocalScale.X);
        Assert.True(prototype.Transform.Find("Lid")!.GameObject.ActiveSelf);
        // Starting the second copy afterwards shows that it has a graph of its own, bound to its
        // own lid.
        Assert.True(b.GetComponent<DialogueTreeController>()!.StartDialogue());
        Assert.False(b.Transform.Find("Lid")!.GameObject.ActiveSelf);
    }
}
