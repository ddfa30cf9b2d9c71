/*
 * Runs AssetValidator over small asset trees with planted faults and checks how each fault is
 * reported. Each test writes JSON through its own TestHost, validates that host's ResourcesRoot
 * and reads the returned Faults. The scene test pins the file, object path, field path and exact
 * number of faults, while the skeleton and clip test checks only that the listed messages are
 * present.
 */
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Graph;

public class GraphValidationTests
{
    [Fact]
    public void ValidateNamesFileObjectAndFieldOfEachGraphFault()
    {
        // The host must outlive the validation, because the validator reads the files from the
        // host's resource folder.
        using var host = new TestHost();
        // Six faults are planted: an unknown node kind, an unknown action kind, a missing agent
        // reference, a connection to no node, a repeated id, and Wait used as a condition.
        host.WriteAsset("Scenes/broken.json", """
        { "objects": [ { "name": "TreeController", "components": [ { "type": "DialogueTreeController", "graph": { "nodes": [
          { "id": "a", "type": "NoSuchNode" },
          { "id": "b", "type": "ActionNode", "actions": [ { "type": "NoSuchTask" }, { "type": "SetActive", "agent": { "ref": "Missing" } } ], "connections": ["zzz"] },
          { "id": "b", "type": "FinishNode" },
          { "id": "c", "type": "ConditionNode", "conditions": [ { "type": "Wait" } ] }
        ] } } ] } ] }
        """);
        // Wait is accepted here as an action, so its fault in the other scene comes from standing
        // in a condition list.
        host.WriteAsset("Scenes/fine.json", """
        { "objects": [ { "name": "TreeController", "components": [ { "type": "DialogueTreeController", "graph": { "nodes": [
          { "id": "a", "type": "ActionNode", "actions": [ { "type": "Wait", "time": { "var": "t" } } ] } ] } } ] } ] }
        """);
        var faults = AssetValidator.Validate(host.ResourcesRoot).Faults;
        // Assert.All also passes on an empty list, so these two checks rely on the count at the
        // end.
        Assert.All(faults, f => Assert.Equal("Scenes/broken.json", f.File));
        Assert.All(faults, f => Assert.Equal("TreeController", f.ObjectPath));
        string[] expected =
        {
            "unknown node kind 'NoSuchNode'", "unknown action task kind 'NoSuchTask'", "reference 'Missing' does not name an object",
            "dangling connection to 'zzz'", "two nodes have the id 'b'", "unknown condition task kind 'Wait'",
        };
        foreach (var e in expected) Assert.Contains(faults, f => f.Message.Contains(e, StringComparison.Ordinal));
        // Indexes count from zero: nodes[1] is the first node with id 'b', and actions[1] is its
        // SetActive task.
        Assert.Contains(faults, f => f.Field.StartsWith("components[0].graph.nodes[1].actions[1].agent", StringComparison.Ordinal));
        // The equal count rules out extra faults, such as a second report for the same mistake.
        Assert.Equal(expected.Length, faults.Count);
    }

    [Fact]
    public void ValidateReadsSkeletonAndClipFiles()
    {
        using var host = new TestHost();
        host.WriteAsset("Skeletons/bad.json", """
        { "bones": [ { "name": "arm", "parent": "body" }, { "name": "body" } ], "slots": [ { "name": "s", "bone": "leg" } ],
          "animations": { "wave": { "duration": 0, "bones": { "arm": { "rotate": [[0, 1], [0.5]] } } } } }
        """);
        // The key times run 1 then 0, so key 1 is the one reported as going back.
        host.WriteAsset("Animations/bad.json", """{ "curves": [ { "path": "a", "property": "colour.r", "keys": [[1, 0], [0, 1]] } ] }""");
        var faults = AssetValidator.Validate(host.ResourcesRoot).Faults.Select(f => f.File + ": " + f.Message).ToList();
        Assert.Contains("Skeletons/bad.json: bone 'arm': parent 'body' is not listed before it", faults);
        Assert.Contains("Skeletons/bad.json: slot 's': bone 'leg' does not exist", faults);
        Assert.Contains("Skeletons/bad.json: animation 'wave': duration must be above 0", faults);
        Assert.Contains("Skeletons/bad.json: animation 'wave' bone 'arm': key 1 needs 2 numbers", faults);
        Assert.Contains("Animations/bad.json: curve 'a': unknown property 'colour.r'", faults);
        Assert.Contains("Animations/bad.json: curve 'a' colour.r: key 1 goes back in time", faults);
    }
}
