/*
 * Plays levels 15 and 16 and checks that they are won without a miss, that the listed objects are
 * tapped and that none is reached too early. OnPress collects the names during play through the
 * static GameController.PressExamined event, and the assertions read the lists once it is
 * detached.
 */
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame;
using MarbleOrchard.Game.Level;
using MarbleOrchard.Game.Level.Terrain;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>Levels 15 and 16, each played from the loading screen by the automatic player, headless.</summary>
public class Levels15To16PlaythroughTests
{
    [Theory]
    [InlineData(15, "14", "Apple,Bread,Milk,Egg,Cheese,Carrot")]
    [InlineData(16, "15", "Phone,Hat,Sunglasses,Parasol,Crab,Shell")]
    public void The_automatic_player_wins_the_level_without_reaching_a_held_or_buried_object(int level, string scene, string targets)
    {
        using var host = new LevelPlayHost();
        var tapped = new List<string>();
        var tappedTooEarly = new List<string>();
        GameController.PressExamined += OnPress;
        // Declared outside the try so that its results can be read after the finally block has
        // detached the handler.
        AutoPlayer player;
        try
        {
            player = host.Play(level, level);
        }
        finally
        {
            GameController.PressExamined -= OnPress;
        }
        var result = Assert.Single(player.Results);
        Assert.True(result.Won, result.Describe() + " (active scene " + SceneManager.ActiveSceneName + ")");
        Assert.Equal(scene, result.Scene);
        Assert.Equal(0, result.Misses);
        Assert.True(PlayerData.CheckLevelFirstPass(level));
        // Only presence is checked: extra taps and repeats are allowed, and order does not matter.
        foreach (var target in targets.Split(',')) Assert.Contains(target, tapped);
        Assert.Empty(tappedTooEarly);

        void OnPress(ObjectController? hit)
        {
            if (hit is null) return;
            tapped.Add(hit.GameObject.Name);
            // Reaching an object still held back or still under the sand would skip the level's little story.
            if (CurrentLevelDataManager.CheckIsInPrepositionList(hit.Index)) tappedTooEarly.Add(hit.GameObject.Name);
            // Objects without a DugOutTarget do not match the pattern, so ordinary targets are not
            // reported as buried.
            if (hit.GetComponent<DugOutTarget>() is { Freed: false }) tappedTooEarly.Add(hit.GameObject.Name);
        }
    }
}
