/*
 * Builds a scene with a camera, a box and a dialogue tree, then compares positions at chosen times
 * with reduced motion off and on. Scene writes and loads the JSON and hands back the tree and the
 * two transforms, and the test starts the tree itself once the setting is in place. The camera
 * actions are expected to jump to their end when motion is reduced, the box is expected to travel
 * in both cases, and the next node may start only after the full time has passed.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame.Access;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>Reduced motion cuts a scripted camera move to its end, and the action still lasts its time.</summary>
public sealed class ReducedMotionTests
{
    private static (DialogueTreeController Tree, Transform Camera, Transform Box) Scene(GameTestHost host)
    {
        // Node b only switches the box off, which gives the test a visible sign that all three
        // actions of node a are over.
        host.WriteAsset("Scenes/T.json", """
        { "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "transform": { "position": [0, 0, -10] }, "components": [ { "type": "Camera", "OrthographicSize": 5 } ] },
          { "name": "Box", "transform": { "position": [0, 0, 0] } },
          { "name": "TreeController", "components": [ { "type": "DialogueTreeController", "graph": { "nodes": [
            { "id": "a", "type": "ActionNode", "connections": ["b"], "actions": [
              { "type": "SpinMotion", "agent": { "ref": "Main Camera" }, "targetPosition": [1, 2, -10], "time": 1 },
              { "type": "SpinMotion", "agent": { "ref": "Box" }, "targetPosition": [0, 4, 0], "time": 1 },
              { "type": "CameraFOV", "target": { "ref": "Main Camera" }, "FOV": 3, "time": 1 } ] },
            { "id": "b", "type": "ActionNode", "actions": [ { "type": "SetActive", "agent": { "ref": "Box" }, "active": false } ] } ] } } ] }
        ] }
        """);
        Assert.True(SceneManager.LoadSceneNow("T"));
        var tree = GameObject.Find("TreeController")!.GetComponent<DialogueTreeController>()!;
        return (tree, GameObject.Find("Main Camera")!.Transform, GameObject.Find("Box")!.Transform);
    }

    // The node's actions run one after another: camera move 0-1 s, box move 1-2 s, zoom 2-3 s, then the next node.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_camera_cuts_to_its_end_while_other_objects_still_travel_and_every_action_keeps_its_time(bool reduced)
    {
        using var host = new GameTestHost();
        AccessibilitySettings.OverrideForRun(null, reduced, null);
        var (tree, camera, box) = Scene(host);
        var lens = camera.GameObject.GetComponent<Camera>()!;
        tree.StartDialogue();

        host.Host.RunSeconds(0.25f);
        // At 0.25 s the camera's one-second move is a quarter through. With reduced motion it is
        // already at its target, and without it the distance is still above the tolerance.
        Assert.Equal(reduced, Vector3.Distance(camera.LocalPosition, new Vector3(1, 2, -10)) < 1e-3f);
        // The box has not moved yet, so the camera's cut did not let the next action start early.
        Assert.Equal(0f, box.LocalPosition.Y);

        host.Host.RunSeconds(1.25f);
        // At 1.5 s the box is in the middle of its move from 0 to 4. The range leaves out both
        // ends, so a cut would fail in either case.
        Assert.InRange(box.LocalPosition.Y, 0.05f, 3.95f);

        host.Host.RunSeconds(0.75f);
        // At 2.25 s the zoom from 5 to 3 has just begun, so only a cut can have reached 3. The box
        // is still active, which shows that the node is not finished.
        Assert.Equal(reduced, MathF.Abs(lens.OrthographicSize - 3f) < 1e-3f);
        Assert.True(box.GameObject.ActiveSelf);

        host.Host.RunSeconds(0.85f);
        // At 3.1 s the three seconds of actions are over and node b has run. Both cases end with
        // the same lens size.
        Assert.False(box.GameObject.ActiveSelf);
        Assert.Equal(3f, lens.OrthographicSize, 3);
    }
}
