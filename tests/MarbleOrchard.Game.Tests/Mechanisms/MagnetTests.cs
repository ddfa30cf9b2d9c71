/*
 * Tests the MagnetPull action, which brings hidden objects out to a magnet, holds them there and
 * drops them where they can be tapped. Fixture 46 shows it in a played level, where the tap
 * positions must equal the drop points. The other tests use a small scene with round timings, one
 * running the pull to its end and one stopping it early.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Mechanisms;

public class MagnetTests
{
    [Fact]
    public void The_found_magnet_pulls_ring_and_coin_out_of_the_sofa_and_they_are_tapped_where_they_dropped()
    {
        using var run = new MechanismPlaythrough("46");
        var tappedAt = new Dictionary<string, Vector3>();
        run.OnEachPress = hit =>
        {
            // The position is taken at the press, before a collected object can move away. Misses
            // carry no object and are skipped.
            if (hit is not null) tappedAt[hit.GameObject.Name] = hit.Transform.Position;
        };
        var result = run.Play(46);
        Assert.Equal(0, result.Misses);
        Assert.Equal(new[] { "Magnet", "Key" }, run.Presses.Take(2));
        // Coin and ring may come in either order, but only after magnet and key.
        Assert.Equal(new[] { "Coin", "Ring" }, run.Presses.Skip(2).Order());
        Assert.True(Vector3.Distance(new Vector3(-1.2f, -1.55f, 0f), tappedAt["Ring"]) < 0.01f, $"ring tapped at {tappedAt["Ring"]}");
        Assert.True(Vector3.Distance(new Vector3(0.7f, -1.65f, 0f), tappedAt["Coin"]) < 0.01f, $"coin tapped at {tappedAt["Coin"]}");
        Assert.Contains(run.Host.Audio.PlayedLog, p => p.Clip.EndsWith("magnet", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns the graph unstarted, with ring and coin inactive and their colliders off. The ring
    /// is pulled from 0 to 1 s, and the coin, 0.5 s later, from 0.5 to 1.5 s. Both stick until 2 s
    /// and have dropped by 2.5 s. The tests pick their moments from this timetable.
    /// </summary>
    private static DialogueTreeController Scene(GameTestHost host)
    {
        host.WriteAsset("Scenes/T.json", """
        { "objects": [
          { "name": "Magnet", "transform": { "position": [0, 3, 0] } },
          { "name": "Target", "children": [
            { "name": "Ring", "active": false, "transform": { "position": [-1, 0, 0] }, "components": [ { "type": "CircleCollider2D", "enabled": false }, { "type": "ObjectController", "Index": 2 } ] },
            { "name": "Coin", "active": false, "transform": { "position": [1, 0, 0] }, "components": [ { "type": "CircleCollider2D", "enabled": false }, { "type": "ObjectController", "Index": 3 } ] } ] },
          { "name": "Fishing", "components": [ { "type": "DialogueTreeController", "graph": { "nodes": [
            { "id": "pull", "type": "ActionNode", "actions": [
              { "type": "MagnetPull", "magnet": { "ref": "Magnet" }, "audioKey": "", "pullTime": 1, "stagger": 0.5, "stickTime": 0.5, "dropTime": 0.5,
                "pulled": [ { "id": 2, "dropAt": [-2, -1, 0] }, { "id": 3, "dropAt": [2, -1, 0] } ] } ] } ] } } ] }
        ] }
        """);
        Assert.True(SceneManager.LoadSceneNow("T"));
        return GameObject.Find("Fishing")!.GetComponent<DialogueTreeController>()!;
    }

    [Fact]
    public void Pulled_objects_come_out_one_after_another_and_are_tappable_only_once_they_have_dropped()
    {
        using var host = new GameTestHost();
        var graph = Scene(host);
        var shown = new List<int>();
        var listener = new object();
        // Registered before the graph starts, so the first object's event is not missed.
        EventListenerManager.RegisterEventListener<int>(listener, ConstantDefine.SHOW_ITEM_IN_UI, shown.Add);
        // The objects start inactive, so they are reached through their active parent.
        var ring = GameObject.Find("Target")!.Transform.Find("Ring")!.GameObject;
        var coin = GameObject.Find("Target")!.Transform.Find("Coin")!.GameObject;
        graph.StartDialogue();

        // At 0.3 s the ring is on its way and the coin's 0.5 s stagger has not passed, so just id
        // 2 has been announced.
        host.Host.RunSeconds(0.3f);
        Assert.True(ring.ActiveSelf);
        Assert.False(coin.ActiveSelf);
        Assert.Equal(new[] { 2 }, shown);

        host.Host.RunSeconds(1.4f);
        // Both cling under the magnet, side by side, still out of reach.
        Assert.True(coin.ActiveSelf);
        // At 1.7 s both have arrived and still stick. The magnet is at y 3, so they hang 0.15
        // below it.
        Assert.Equal(2.85f, ring.Transform.Position.Y, 2);
        Assert.True(ring.Transform.Position.X < coin.Transform.Position.X);
        Assert.False(ring.GetComponent<Collider2D>()!.Enabled);

        // At 2.6 s the drop is over: each object is exactly at its dropAt point, its collider is
        // on and the graph has ended.
        host.Host.RunSeconds(0.9f);
        Assert.Equal(new Vector3(-2, -1, 0), ring.Transform.Position);
        Assert.Equal(new Vector3(2, -1, 0), coin.Transform.Position);
        Assert.True(ring.GetComponent<Collider2D>()!.Enabled && coin.GetComponent<Collider2D>()!.Enabled);
        Assert.False(graph.IsRunning);
        Assert.Equal(new[] { 2, 3 }, shown);
        // Removed with the same object and event name it was registered under, so later events no
        // longer reach this list.
        EventListenerManager.UnregisterEventListener(listener, ConstantDefine.SHOW_ITEM_IN_UI);
    }

    [Fact]
    public void A_pull_stopped_part_way_leaves_every_object_dropped_and_tappable()
    {
        using var host = new GameTestHost();
        var graph = Scene(host);
        graph.StartDialogue();
        host.Host.RunSeconds(0.3f);
        // At 0.3 s the coin has not even appeared. No frame runs after the stop, so the stop
        // itself must show both objects, move them to their drop points and enable their
        // colliders.
        graph.StopDialogue(false);
        foreach (var (name, x) in new[] { ("Ring", -2f), ("Coin", 2f) })
        {
            var go = GameObject.Find("Target")!.Transform.Find(name)!.GameObject;
            Assert.True(go.ActiveSelf, name);
            Assert.Equal(new Vector3(x, -1, 0), go.Transform.Position);
            Assert.True(go.GetComponent<Collider2D>()!.Enabled, name);
        }
    }
}
