/*
 * Plays levels 9 and 10 with the automatic player and checks the result, the sounds and the order
 * of the story. The first test reads the player's result and the host's record of played clips.
 * The other two subscribe to the static event GameController.PressExamined, note the scene's state
 * at each press that hit an object, and compare those notes with the scene after the win. The
 * handlers are removed in a finally block, since a static event would otherwise keep calling them
 * in later tests.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame;
using MarbleOrchard.Game.Level;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>Levels 9 (locked out at night) and 10 (the birdhouse), played from the loading screen by the automatic player.</summary>
public class Levels9To10PlaythroughTests
{
    /// <summary>
    /// The scene name is given separately because it does not follow from the level number: level 9
    /// plays in scene 6_2 and level 10 in scene 7.
    /// </summary>
    [Theory]
    [InlineData(9, "6_2", new[] { "knockdoor", "006_unlock", "006_opendoor" })]
    [InlineData(10, "7", new[] { "buildwood", "buildmetal" })]
    public void The_automatic_player_wins_the_level_with_its_sounds(int level, string scene, string[] sounds)
    {
        using var host = new LevelPlayHost();
        var player = host.Play(level, level);
        var result = Assert.Single(player.Results);
        Assert.True(result.Won, result.Describe() + " (active scene " + SceneManager.ActiveSceneName + ")");
        Assert.Equal(scene, result.Scene);
        Assert.Equal(0, result.Misses);
        Assert.True(PlayerData.CheckLevelFirstPass(level));
        // Clip paths are cut down to bare file names to match the names in the test data. The
        // check below asks only that each sound was played, not when or how often.
        var played = host.Sound.Played.Select(e => Path.GetFileNameWithoutExtension(e.ClipPath)).ToList();
        foreach (var sound in sounds) Assert.Contains(sound, played);
    }

    [Fact]
    public void Locked_out_the_door_opens_only_after_the_whole_key_and_she_goes_in()
    {
        using var host = new LevelPlayHost();
        var doorScaleAtTaps = new List<float>();
        GameController.PressExamined += OnPress;
        try
        {
            Assert.True(Assert.Single(host.Play(9, 9).Results).Won);
        }
        finally
        {
            GameController.PressExamined -= OnPress;
        }
        // Five hits make up the whole search, and the door still has scale 1 at the last of them,
        // so it can only have opened after the fifth find.
        Assert.Equal(5, doorScaleAtTaps.Count);
        Assert.All(doorScaleAtTaps, s => Assert.Equal(1f, s, 3));
        Assert.Equal("6_2", SceneManager.ActiveSceneName);
        Assert.True(Door().LocalScale.X < 0.2f, "the door did not open");
        Assert.False(Root("Hero").ActiveSelf, "she is still outside");

        static Transform Door() => GameObject.Find("Background")!.Transform.Find("House/Door")!;
        void OnPress(ObjectController? hit)
        {
            // A press that hit nothing arrives as null and is left out, which keeps the count
            // equal to the number of finds.
            if (hit is not null) doorScaleAtTaps.Add(Door().LocalScale.X);
        }
    }

    [Fact]
    public void The_birdhouse_material_turns_up_only_once_the_tools_are_found_and_the_house_is_hung()
    {
        using var host = new LevelPlayHost();
        var material = new[] { "Wood", "Bolt", "Brush" };
        var tapsSeen = new List<(string Name, bool MaterialOut)>();
        GameController.PressExamined += OnPress;
        try
        {
            Assert.True(Assert.Single(host.Play(10, 10).Results).Won);
        }
        finally
        {
            GameController.PressExamined -= OnPress;
        }
        // Comparing the whole sequence fixes both the order and the number of taps: three tools
        // first, then three materials, which is why the checks below split at 3.
        Assert.Equal(new[] { "Hammer", "Saw", "Screwdriver", "Wood", "Bolt", "Brush" }, tapsSeen.Select(t => t.Name));
        Assert.All(tapsSeen.Take(3), t => Assert.False(t.MaterialOut, "material showed while the tools were looked for"));
        Assert.All(tapsSeen.Skip(3), t => Assert.True(t.MaterialOut));
        Assert.True(Root("Birdhouse").ActiveSelf, "the birdhouse was not hung in the tree");

        void OnPress(ObjectController? hit)
        {
            if (hit is null) return;
            var targets = GameObject.Find("Target")!.Transform;
            // True only while all three materials are active at once. At the tap on the brush this
            // includes the wood and the bolt that were tapped before it.
            tapsSeen.Add((hit.GameObject.Name, material.All(m => targets.Find(m)!.GameObject.ActiveSelf)));
        }
    }

    /// <summary>A root object of the level, found whether it is active or not.</summary>
    private static GameObject Root(string name) => SceneManager.ActiveScene.RootObjects.Single(o => o.Name == name);
}
