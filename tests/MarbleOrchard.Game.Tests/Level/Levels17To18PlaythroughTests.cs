/*
 * Plays levels 17 and 18 and requires the taps that hit objects to match the listed targets
 * exactly. The names are gathered by a handler on the static GameController.PressExamined event,
 * which the finally block removes even if play throws.
 */
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame;
using MarbleOrchard.Game.Level;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>Levels 17 and 18, each played from the loading screen by the automatic player, headless.</summary>
public class Levels17To18PlaythroughTests
{
    [Theory]
    [InlineData(17, "16", "Candle,Match,WineGlass,Rose,Cutlery,Bulb")]
    [InlineData(18, "17", "Bread,Duck,Swan,Frog,Lotus,Dove")]
    public void The_automatic_player_wins_the_level_by_tapping_every_target_and_nothing_else(int level, string scene, string targets)
    {
        using var host = new LevelPlayHost();
        var tapped = new List<string>();
        GameController.PressExamined += OnPress;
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
        // Both lists are sorted, so tap order is free, but repeats count: tapping Bread twice
        // gives seven names against six and fails.
        Assert.Equal(targets.Split(',').Order(), tapped.Order());

        void OnPress(ObjectController? hit)
        {
            if (hit is not null) tapped.Add(hit.GameObject.Name);
        }
    }
}
