using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame;
using MarbleOrchard.Game.Level;
using MarbleOrchard.Game.Level.Terrain;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>
/// Catalogue levels played from the loading screen by the automatic player, headless: each is won without a
/// miss in its own scene, and the objects it names are reached, none of them while still held back or buried.
/// </summary>
public class LevelStoryPlaythroughTests
{
    private sealed record Playthrough(List<string> Tapped, List<string> TappedTooEarly);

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
    [InlineData(27, "26", "Dog,Shoe")]
    [InlineData(28, "28", "Shower,Soap,Shampoo,Towel,Duck")]
    [InlineData(29, "29", "Umbrella,Coat,Boots,Newspaper,RainCloud")]
    [InlineData(31, "31", "Scissors,Thread,Needle,Dress,Ribbon")]
    public void The_automatic_player_wins_without_reaching_an_object_too_early(int level, string scene, string mustBeReached)
    {
        var run = Play(level, scene);
        foreach (var name in mustBeReached.Split(',', StringSplitOptions.RemoveEmptyEntries)) Assert.Contains(name, run.Tapped);
        Assert.Empty(run.TappedTooEarly);
    }

    [Theory]
    [InlineData(17, "16", "Candle,Match,WineGlass,Rose,Cutlery,Bulb")]
    [InlineData(18, "17", "Bread,Duck,Swan,Frog,Lotus,Dove")]
    public void The_automatic_player_wins_the_level_by_tapping_every_target_and_nothing_else(int level, string scene, string targets)
    {
        var run = Play(level, scene);
        Assert.Equal(targets.Split(',').Order(), run.Tapped.Order());
    }

    /// <summary>Plays one level and asserts the win; the names of the objects the taps reached.</summary>
    private static Playthrough Play(int level, string scene)
    {
        using var host = new LevelPlayHost();
        var run = new Playthrough(new List<string>(), new List<string>());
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
        return run;

        void OnPress(ObjectController? hit)
        {
            if (hit is null) return;
            run.Tapped.Add(hit.GameObject.Name);
            // Reaching an object still held back or still under the sand would skip the level's little story.
            if (CurrentLevelDataManager.CheckIsInPrepositionList(hit.Index)) run.TappedTooEarly.Add(hit.GameObject.Name);
            if (hit.GetComponent<DugOutTarget>() is { Freed: false }) run.TappedTooEarly.Add(hit.GameObject.Name);
        }
    }
}
