using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>Each level played from the loading screen by the automatic player, headless.</summary>
public class LevelPlaythroughTests
{
    [Theory]
    [InlineData(1, "1")]
    [InlineData(2, "2")]
    [InlineData(3, "2_2")]
    public void The_automatic_player_wins_the_level(int level, string scene)
    {
        using var host = new LevelPlayHost();
        var player = host.Play(level, level);
        var result = Assert.Single(player.Results);
        Assert.True(result.Won, result.Describe() + " (active scene " + SceneManager.ActiveSceneName + ")");
        Assert.Equal(scene, result.Scene);
        Assert.Equal(0, result.Misses);
        Assert.Equal(1, PlayerData.CheckLevelFirstPass(level) ? 1 : 0);
    }
}
