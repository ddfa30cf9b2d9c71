using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>The catalogue levels from 4 on, each played from the loading screen by the automatic player, headless.</summary>
public class CatalogueLevelPlaythroughTests
{
    [Theory]
    [InlineData(4, "3")]
    public void The_automatic_player_wins_the_level_without_a_miss(int level, string scene)
    {
        using var host = new LevelPlayHost();
        var player = host.Play(level, level);
        var result = Assert.Single(player.Results);
        Assert.True(result.Won, result.Describe() + " (active scene " + SceneManager.ActiveSceneName + ")");
        Assert.Equal(scene, result.Scene);
        Assert.Equal(0, result.Misses);
        Assert.True(PlayerData.CheckLevelFirstPass(level));
    }
}
