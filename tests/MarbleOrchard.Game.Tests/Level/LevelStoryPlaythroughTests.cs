using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame;
using MarbleOrchard.Game.Level;
using MarbleOrchard.Game.Level.Terrain;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>
/// Catalogue levels played from the loading screen by the automatic player, headless: each is won without a
/// miss, and the objects named in its row are reached, none of them while still held back or buried.
/// </summary>
public class LevelStoryPlaythroughTests
{
    [Theory]
    [InlineData(6, "4_2", "Cat")]
    [InlineData(7, "5", "Purse,Hedgehog")]
    [InlineData(8, "6", "Window,Ticket")]
    [InlineData(11, "8", "Key,Teddy")]
    [InlineData(12, "11", "Softball")]
    [InlineData(13, "12", "Spaghetti")]
    [InlineData(14, "13", "Wig")]
    [InlineData(15, "14", "Apple,Bread,Milk,Egg,Cheese,Carrot")]
    [InlineData(16, "15", "Phone,Hat,Sunglasses,Parasol,Crab,Shell")]
    [InlineData(19, "18", "Extinguisher,Pan")]
    [InlineData(20, "19", "Ring,Diamond,Sparkle")]
    [InlineData(21, "20", "")]
    [InlineData(22, "21", "Helicopter")]
    [InlineData(23, "22", "Bucket")]
    [InlineData(24, "23", "Bees")]
    [InlineData(25, "24", "")]
    [InlineData(26, "25", "Phone,Ambulance")]
    public void The_automatic_player_wins_without_reaching_an_object_too_early(int level, string scene, string mustBeReached)
    {
        using var host = new LevelPlayHost();
        var tapped = new List<string>();
        var tappedTooEarly = new List<string>();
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
        foreach (var name in mustBeReached.Split(',', StringSplitOptions.RemoveEmptyEntries)) Assert.Contains(name, tapped);
        Assert.Empty(tappedTooEarly);

        void OnPress(ObjectController? hit)
        {
            if (hit is null) return;
            tapped.Add(hit.GameObject.Name);
            // Reaching an object still held back or still under the sand would skip the level's little story.
            if (CurrentLevelDataManager.CheckIsInPrepositionList(hit.Index)) tappedTooEarly.Add(hit.GameObject.Name);
            if (hit.GetComponent<DugOutTarget>() is { Freed: false }) tappedTooEarly.Add(hit.GameObject.Name);
        }
    }
}
