/*
 * Covers RollingBoulder in two settings. One plays fixture 37 from start to end and samples the
 * boulder's state when the map is pressed. The other builds slab, boulder and pit by hand and
 * follows the state from Waiting through Rolling to Settled, with WantsDigging true only while it
 * waits on solid ground.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Game.Level.Terrain;
using MarbleOrchard.Game.Tests.Support;
using static MarbleOrchard.Game.Tests.Terrain.TerrainFixture;

namespace MarbleOrchard.Game.Tests.Mechanisms;

public class BoulderTests
{
    [Fact]
    public void The_automatic_player_digs_the_chock_away_and_collects_the_map_once_the_boulder_has_rolled_off()
    {
        using var run = new MechanismPlaythrough("37");
        BoulderState? boulderAtMapTap = null;
        run.OnEachPress = hit =>
        {
            // Sampled during the press, since the state after the level would not show whether the
            // way was clear in time. It stays null if the map is never pressed, which fails the
            // check below.
            if (hit?.GameObject.Name == "Map") boulderAtMapTap = GameObject.Find("Boulder")?.GetComponent<RollingBoulder>()?.State;
        };
        var result = run.Play(37);
        Assert.Equal(0, result.Misses);
        Assert.Equal(BoulderState.Gone, boulderAtMapTap);
        Assert.Equal(new[] { "Pick", "Backpack", "Map" }, run.Presses);
        Assert.Contains(run.Host.Audio.PlayedLog, p => p.Clip.EndsWith("boulder1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_boulder_lies_still_on_its_ground_then_drops_into_the_pit_dug_under_it_and_comes_to_rest()
    {
        using var host = new GameTestHost();
        host.WriteClip("Audio/boulder2.wav", 0.2);
        Slab(new Vector2(-2.5f, -4f), 10, 6, 0.5f); // top at y = -1
        var go = new GameObject("Boulder");
        // With radius 0.45 the boulder's lowest point is at -0.95, just above the ground at -1, so
        // it settles near -0.55, inside the range checked below.
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<CircleCollider2D>().Radius = 0.45f;
        go.AddComponent<Rigidbody2D>();
        var boulder = go.AddComponent<RollingBoulder>();
        boulder.digPath = new List<Vector2> { new(0f, -1.2f), new(0f, -2.5f) };
        boulder.stopSound = "037_boulder2";
        Assert.False(boulder.WantsDigging);

        host.Host.RunSeconds(3f);
        Assert.Equal(BoulderState.Waiting, boulder.State);
        Assert.True(boulder.WantsDigging);
        Assert.InRange(go.Transform.Position.Y, -0.6f, -0.5f);

        // The cut follows digPath. Its radius of 0.7 leaves room for the boulder's 0.45 and takes
        // the pit floor down to about -3.2, well below the -2 checked at the end.
        Clipper(diameter: 1.4f).CutCapsule(new Vector2(0f, -1.2f), new Vector2(0f, -2.5f));
        host.Host.RunSeconds(0.5f);
        Assert.Equal(BoulderState.Rolling, boulder.State);
        Assert.False(boulder.WantsDigging);
        host.Host.RunSeconds(3f);
        Assert.Equal(BoulderState.Settled, boulder.State);
        Assert.True(boulder.RollOver);
        Assert.True(go.Transform.Position.Y < -2f, $"the boulder rests at {go.Transform.Position.Y}");
        Assert.Single(host.Audio.PlayedLog, p => p.Clip.EndsWith("boulder2", StringComparison.Ordinal));
    }
}
