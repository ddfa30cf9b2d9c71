/*
 * Boots the game with level 5 stored as current and its scene file replaced by unusable JSON: text
 * that does not parse, an array as the root, or an object where "objects" is itself an object.
 * Recovery is then followed in order: the message to the player, the start screen of level 4, and
 * a level that starts from there.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Level.View;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Screens;
using MarbleOrchard.Game.Tests.Level;

namespace MarbleOrchard.Game.Tests.Startup;

/// <summary>A level whose scene file is there but cannot be built tells the player and opens a working screen.</summary>
public sealed class BrokenLevelSceneTests
{
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"objects\": {} }")]
    public void A_level_that_cannot_load_says_so_and_opens_the_start_screen_of_the_level_before(string broken)
    {
        using var host = new LevelPlayHost();
        var scene = LevelTemplate.Tem(5)!.SceneName;
        // Leaving this scene out means no link exists for it, so the write below makes a new file
        // in the temporary folder instead of writing through a link into the repository.
        using var resources = new ResourcesWithoutScenes(scene);
        File.WriteAllText(Path.Combine(resources.Root, "Scenes", scene + ".json"), broken);
        PlayerData.MaxUnlockLevel = 5;
        PlayerData.CurrentLevelIndex = 5;
        try
        {
            Assert.True(SceneManager.LoadSceneNow("Boot"));
            var told = Common.GetString(BrokenLevels.TextKey);
            Assert.True(host.Host.RunUntil(() => EngineObject.FindObjectsOfType<MessageBox>().Any(m => m.message == told), 60 * 10), "the player was not told");
            Assert.True(host.Host.RunUntil(() => UIManager.IsActiveWindow<StartView>(), 60 * 10), "no start screen within 10 s");

            Assert.Equal(LevelTemplate.Tem(4)!.SceneName, SceneManager.ActiveSceneName);
            Assert.Equal(4, PlayerData.CurrentLevelIndex);
            // The scene file does exist, so a check for its presence alone would answer true here.
            Assert.False(PlayableLevels.CanLoad(5));
            UIManager.GetWindow<StartView>()!.OnStart(null!);
            Assert.True(host.Host.RunUntil(() => UIManager.IsActiveWindow<GameView>(), 60 * 5), "the level did not start");
        }
        finally
        {
            Log.Enabled = true;
        }
    }
}
