/*
 * Loads small scenes written as JSON into a bare host, starts their DialogueTreeController and
 * measures the outcome from outside. The fan test adds up the Z angle frame by frame; the flash
 * test looks at the SceneFlash while it is lit and again after it should be gone.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Engine.Rendering.Shapes;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Level.Effects;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Mechanisms;

/// <summary>Mechanisms later levels need that the stock and existing actions already give, shown in their data form.</summary>
public class ExistingMechanismTests
{
    [Fact]
    public void A_fan_turns_steadily_round_and_round_with_a_looping_additive_spin()
    {
        using var host = new GameTestHost();
        // The node "turn" connects to itself, so each finished spin starts the next. Additive mode
        // goes on from the angle reached, and the linear curve keeps the speed even across the
        // joint.
        host.WriteAsset("Scenes/T.json", """
        { "objects": [
          { "name": "Fan" },
          { "name": "Spin", "components": [ { "type": "DialogueTreeController", "graph": { "nodes": [
            { "id": "turn", "type": "ActionNode", "connections": ["turn"], "actions": [
              { "type": "SpinMotion", "agent": { "ref": "Fan" }, "transformMode": "Rotation", "mode": "Additive",
                "targetPosition": [0, 0, -360], "time": 0.5, "curve": { "Interpolation": "Linear", "Keys": [[0, 0], [1, 1]] } } ] } ] } } ] }
        ] }
        """);
        Assert.True(SceneManager.LoadSceneNow("T"));
        var fan = GameObject.Find("Fan")!.Transform;
        GameObject.Find("Spin")!.GetComponent<DialogueTreeController>()!.StartDialogue();
        var turned = 0f;
        var last = fan.EulerAngles.Z;
        var steps = new List<float>();
        for (var frame = 0; frame < 150; frame++)
        {
            host.Step();
            var now = fan.EulerAngles.Z;
            // Brings the difference into -180 to 180, so passing 0 does not count as a jump. From
            // 10 to 358: 348 + 540 = 888, 888 % 360 = 168, minus 180 gives -12.
            var step = ((now - last) % 360f + 540f) % 360f - 180f;
            steps.Add(step);
            turned += step;
            last = now;
        }
        // 2.5 s at a turn every half second, clockwise, without stalling between turns.
        Assert.InRange(turned, -1800f - 30f, -1800f + 30f);
        // 360 degrees in 0.5 s is 12 per frame at 60 frames a second. A one-frame stall costs 12
        // degrees, which the total's tolerance of 30 would hide, so the steps are checked singly.
        // The first two are left out as the start-up.
        Assert.All(steps.Skip(2), s => Assert.InRange(s, -14f, -10f));
    }

    [Fact]
    public void A_camera_flash_without_a_dark_cover_is_the_lightning_flash_over_everything()
    {
        using var host = new GameTestHost();
        host.WriteAsset("Scenes/T.json", """
        { "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "transform": { "position": [0, 0, -10] }, "components": [ { "type": "Camera" } ] },
          { "name": "Booth", "components": [ { "type": "DialogueTreeController", "graph": { "nodes": [
            { "id": "flash", "type": "ActionNode", "actions": [ { "type": "LightningFlash", "audioKey": "043_stun", "thunderDelay": 0, "flashes": 1, "litTime": 0.1, "fadeBackTime": 0 } ] } ] } } ] }
        ] }
        """);
        host.WriteClip("Audio/stun.wav", 0.2);
        Assert.True(SceneManager.LoadSceneNow("T"));
        var booth = GameObject.Find("Booth")!.GetComponent<DialogueTreeController>()!;
        booth.StartDialogue();
        host.Step(2);
        var flash = EngineObject.FindObjectOfType<SceneFlash>()!;
        // The action names no darkness renderer, so the veil cannot take its order from a cover
        // and uses the fixed VeilOrder.
        Assert.Equal(SceneFlash.VeilOrder, flash.GetComponent<ShapeRenderer>()!.SortingOrder);
        Assert.True(flash.VeilAlpha > 0.5f);
        // One flash lit for 0.1 s with no fade back is long over after 0.5 s; both the graph and
        // the flash object must have ended.
        host.Host.RunSeconds(0.5f);
        Assert.False(booth.IsRunning);
        Assert.Null(EngineObject.FindObjectOfType<SceneFlash>());
        Assert.Contains(host.Audio.PlayedLog, p => p.Clip.EndsWith("stun", StringComparison.Ordinal));
    }
}
