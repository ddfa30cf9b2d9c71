using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Screens;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>Two worlds, two data folders: what one world's game does stays in its own folder.</summary>
public sealed class PlayerDataAcrossWorldsTests
{
    private static string PrefsIn(string folder) => Path.Combine(folder, DataPaths.PreferencesFileName);

    [Fact]
    public void A_level_won_in_one_world_leaves_the_next_worlds_player_data_at_its_stored_values()
    {
        // The second world's folder holds an earlier run: level 12 of the second pass, with coins.
        var stored = Path.Combine(Path.GetTempPath(), "mo-stored-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(stored);
        var earlier = new PreferenceStore(PrefsIn(stored));
        earlier.SetInt("CurrentLevelIndex", 12);
        earlier.SetInt("MaxUnlockLevel", 71);
        earlier.SetInt("LevelClearCount", 1);
        earlier.SetInt("CoinCount", 345);
        earlier.Save();

        string firstData;
        using (var first = new LevelPlayHost())
        {
            firstData = first.DataDirectory;
            var won = Assert.Single(first.Play(1, 1).Results);
            Assert.True(won.Won, won.Describe());
            Assert.True(UIManager.IsActiveWindow<ResultView>());
            Assert.True(PlayerData.CoinCount > 0);
            var firstDisk = new PreferenceStore(PrefsIn(firstData));
            Assert.Equal((2, 2, PlayerData.CoinCount), (firstDisk.GetInt("CurrentLevelIndex"), firstDisk.GetInt("MaxUnlockLevel"), firstDisk.GetInt("CoinCount")));
        }

        using (var second = new LevelPlayHost(dataDirectory: stored))
        {
            Assert.Equal((12, 71, 1, 345), (PlayerData.CurrentLevelIndex, PlayerData.MaxUnlockLevel, PlayerData.LevelClearCount, PlayerData.CoinCount));
            // The first world's result screen was open at its end; it is not this world's tracking level.
            Assert.Equal(12 + ConstantDefine.MaxLevelCount, CommonHelper.GetOrvaneCurrentLevel());
            Assert.Equal(0, PlayerData.LevelPassCount(1));
            Assert.True(SceneManager.LoadSceneNow("Boot"));
            var levelScene = LevelTemplate.Tem(12)!.SceneName;
            Assert.True(second.Host.RunUntil(() => SceneManager.ActiveSceneName == levelScene, 60 * 30), "the stored level did not open");
            PlayerData.CoinCount += 5;
            Assert.Equal((12, 350), (new PreferenceStore(PrefsIn(stored)).GetInt("CurrentLevelIndex"), new PreferenceStore(PrefsIn(stored)).GetInt("CoinCount")));
            // Nothing of this world went into the first world's folder, which went with its host.
            Assert.False(Directory.Exists(firstData));
        }
    }
}
