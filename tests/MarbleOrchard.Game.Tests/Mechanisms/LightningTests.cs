/*
 * Tests the LightningFlash action and the SceneFlash it puts up. The first test plays fixture 35
 * and records, at the press itself, whether the revealed objects were free and drawn above the
 * dark. The other two share a small scene with a dark cover, Night, and follow its alpha: down to
 * 0 while the flash lasts, then back to its starting level.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Level.Effects;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Mechanisms;

public class LightningTests
{
    [Fact]
    public void Finding_tent_and_flashlight_brings_lightning_that_reveals_the_plane_and_the_fire_above_the_dark()
    {
        using var run = new MechanismPlaythrough("35");
        var heldAtTap = new List<bool>();
        var orderAtTap = new List<int>();
        run.OnEachPress = hit =>
        {
            if (hit?.GameObject.Name is not ("Airplane" or "Fire")) return;
            // Read while the press is handled: false means the object is no longer held back by
            // its prerequisites.
            heldAtTap.Add(CurrentLevelDataManager.CheckIsInPrepositionList(hit.Index));
            orderAtTap.Add(hit.GetComponent<SpriteRenderer>()!.SortingOrder);
        };
        var result = run.Play(35);
        Assert.Equal(0, result.Misses);
        Assert.Equal(new[] { "Tent", "Flashlight" }, run.Presses.Take(2));
        // The two revealed objects may be tapped in either order, so the names are sorted before
        // comparing.
        Assert.Equal(new[] { "Airplane", "Fire" }, run.Presses.Skip(2).Order());
        Assert.Equal(new[] { false, false }, heldAtTap);
        Assert.All(orderAtTap, order => Assert.True(order > 30, $"sorting order {order} is under the dark cover"));
        Assert.Single(run.Host.Audio.PlayedLog, p => p.Clip.EndsWith("thunder", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds the night scene and returns its unstarted graph with the cover's renderer. The
    /// cover's alpha is E6, 230 / 255 or about 0.9, the level the tests expect back. The flash
    /// gives no timings of its own, so a test that needs its length reads Duration.
    /// </summary>
    private static (DialogueTreeController Graph, SpriteRenderer Night) Scene(GameTestHost host)
    {
        host.WriteAsset("Scenes/T.json", """
        { "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "transform": { "position": [0, 0, -10] }, "components": [ { "type": "Camera" } ] },
          { "name": "Night", "components": [ { "type": "SpriteRenderer", "Color": "#FFFFFFE6", "SortingOrder": 30 } ] },
          { "name": "Storm", "components": [ { "type": "DialogueTreeController", "graph": { "nodes": [
            { "id": "flash", "type": "ActionNode", "actions": [
              { "type": "LightningFlash", "darkness": { "ref": "Night", "component": "SpriteRenderer" }, "audioKey": "" } ] } ] } } ] }
        ] }
        """);
        Assert.True(SceneManager.LoadSceneNow("T"));
        return (GameObject.Find("Storm")!.GetComponent<DialogueTreeController>()!, GameObject.Find("Night")!.GetComponent<SpriteRenderer>()!);
    }

    [Fact]
    public void A_flash_lights_the_scene_with_flickers_and_then_the_dark_comes_back()
    {
        using var host = new GameTestHost();
        var (graph, night) = Scene(host);
        graph.StartDialogue();
        host.Step(2);
        var flash = EngineObject.FindObjectOfType<SceneFlash>()!;
        // The cover is made fully clear while the flash lasts; the light itself comes from the
        // veil.
        Assert.Equal(0f, night.Color.A);
        Assert.True(flash.VeilAlpha > 0.5f, $"veil {flash.VeilAlpha}");
        // The veil sits just above the dark cover (order 30).
        Assert.Equal(40, flash.GetComponent<Engine.Rendering.Shapes.ShapeRenderer>()!.SortingOrder);
        // Between the two flickers the scene stays faintly lit, then it flickers again, weaker.
        Assert.Equal(0.15f, flash.VeilStrength(0.14f), 3);
        // VeilStrength takes the time as an argument, so the curve can be checked at chosen
        // moments without stepping there.
        Assert.Equal(0.8f, flash.VeilStrength(0.18f), 3);
        host.Host.RunSeconds(flash.Duration + 0.1f);
        Assert.Equal(0.9f, night.Color.A, 2);
        Assert.Null(EngineObject.FindObjectOfType<SceneFlash>());
        Assert.False(graph.IsRunning);
    }

    [Fact]
    public void A_second_flash_during_the_first_still_brings_the_dark_back_to_its_own_level()
    {
        using var host = new GameTestHost();
        var (graph, night) = Scene(host);
        graph.StartDialogue();
        // Stops inside the first flash, while the cover is at 0. If the second flash took the
        // alpha it finds as the level to restore, the night would stay clear for good.
        host.Host.RunSeconds(0.4f);
        Assert.Equal(0f, night.Color.A);
        graph.StopDialogue(true);
        graph.StartDialogue();
        host.Host.RunSeconds(3f);
        Assert.Equal(0.9f, night.Color.A, 2);
        Assert.Empty(EngineObject.FindObjectsOfType<SceneFlash>());
    }
}
