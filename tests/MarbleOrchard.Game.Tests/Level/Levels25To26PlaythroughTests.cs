/*
 * Plays levels 25 and 26 and checks that held-back objects are tapped only after their release.
 * OnPress asks CurrentLevelDataManager at the moment of the tap, because the state after the win
 * would no longer show whether an object was still held then.
 */
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame;
using MarbleOrchard.Game.Level;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>Levels 25 and 26, each played from the loading screen by the automatic player, headless.</summary>
public class Levels25To26PlaythroughTests
{
    [Theory]
    [InlineData(25, "24", "")]
    [InlineData(26, "25", "Phone,Ambulance")]
    public void The_automatic_player_wins_the_level_and_meets_each_held_object_only_once_it_is_released(int level, string scene, string heldObjects)
    {
        using var host = new LevelPlayHost();
        var tapped = new List<string>();
        var tappedWhileHeld = new List<string>();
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
        // Level 25 names no held object, so dropping empty entries leaves nothing to look for
        // there; for it the check below still covers the objects that were tapped.
        foreach (var held in heldObjects.Split(',', StringSplitOptions.RemoveEmptyEntries)) Assert.Contains(held, tapped);
        Assert.Empty(tappedWhileHeld);

        void OnPress(ObjectController? hit)
        {
            // A tap that hit nothing has no index or name to record.
            if (hit is null) return;
            tapped.Add(hit.GameObject.Name);
            // A tap that reaches an object still held back would let the player skip the level's little story.
            if (CurrentLevelDataManager.CheckIsInPrepositionList(hit.Index)) tappedWhileHeld.Add(hit.GameObject.Name);
        }
    }
}
