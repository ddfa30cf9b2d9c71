/*
 * Plays levels 4 and 5 from Boot with the automatic player and judges each run by its single entry
 * in Results. The bell test also listens to the static GameController.PressExamined during play
 * and collects what it hears in locals, which are asserted once the run is over.
 */
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame;
using MarbleOrchard.Game.Level;
using MarbleOrchard.Game.Level.Terrain;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>The catalogue levels from 4 on, each played from the loading screen by the automatic player, headless.</summary>
public class CatalogueLevelPlaythroughTests
{
    [Theory]
    [InlineData(4, "3")]
    [InlineData(5, "4")]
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

    [Fact]
    public void The_bell_is_won_by_digging_it_out_of_the_sawdust()
    {
        using var host = new LevelPlayHost();
        var freed = false;
        var tappedWhileBuried = 0;
        // The event is static, so the handler would outlive this host and hear later runs if the
        // finally block did not remove it when an assertion fails.
        GameController.PressExamined += OnPress;
        try
        {
            var player = host.Play(5, 5);
            Assert.True(Assert.Single(player.Results).Won);
        }
        finally
        {
            GameController.PressExamined -= OnPress;
        }
        Assert.True(freed, "the bell was tapped before it was dug free");
        Assert.Equal(0, tappedWhileBuried);

        void OnPress(ObjectController? hit)
        {
            if (hit?.GameObject.Name != "Bell") return;
            var dug = hit.GameObject.GetComponent<DugOutTarget>();
            // Each examined tap on the bell overwrites this, so the last one decides; a bell
            // without a DugOutTarget leaves it false.
            freed = dug is { Freed: true, Resting: true };
            // A tap examined on the bell while it was still buried would be a tap through the sawdust.
            if (dug is { Freed: false }) tappedWhileBuried++;
        }
    }
}
