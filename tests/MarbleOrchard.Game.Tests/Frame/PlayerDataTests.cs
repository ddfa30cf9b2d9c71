/*
 * Checks saved player progress and settings at two levels: the value the game reads back, and the
 * value that has reached the preferences file. Property writes go to disk at once, while pass
 * counts stay in memory until something else saves. Tests tell the two apart by opening a second
 * store on the same file. Level numbers run from 1 to 70 and wrap, with a clear count recording
 * the completed rounds.
 */
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Frame;

public sealed class PlayerDataTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A new store sees only what the file holds at that moment, so call it after the writes under
    /// test and again after later ones.
    /// </summary>
    private PreferenceStore OnDisk() => new(host.PrefsFile);

    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        Assert.Equal(1, PlayerData.CurrentLevelIndex);
        Assert.Equal(1, PlayerData.MaxUnlockLevel);
        Assert.Equal(0, PlayerData.LevelClearCount);
        Assert.Equal(0, PlayerData.CoinCount);
        Assert.Equal(0, PlayerData.CurrentSkinProgress);
        Assert.True(PlayerData.IsShake);
    }

    [Fact]
    public void Every_property_write_reaches_the_disk_at_once()
    {
        PlayerData.CoinCount = 120;
        PlayerData.CurrentSkinProgress = 40;
        PlayerData.IsShake = false;
        PlayerData.InterstitialFlag = 3;
        var disk = OnDisk();
        Assert.Equal(120, disk.GetInt("CoinCount"));
        Assert.Equal(40, disk.GetInt("CurrentSkinProgress"));
        // The fallback of 1 makes sure the 0 was really stored, as a missing key would read as 1.
        Assert.Equal(0, disk.GetInt("IsShake", 1));
        Assert.Equal(3, disk.GetInt("InterstitialFlag"));
    }

    /// <summary>
    /// Columns are current level, highest unlocked and clears, before and after. Finishing 70 of 70
    /// wraps to level 1, raises the unlock to 71 and adds a clear. Replaying level 5 with 12
    /// unlocked moves to 6 and leaves 12 alone.
    /// </summary>
    [Theory]
    [InlineData(70, 70, 0, 1, 71, 1)]
    [InlineData(5, 12, 0, 6, 12, 0)]
    [InlineData(12, 12, 2, 13, 13, 2)]
    [InlineData(70, 71, 1, 1, 71, 2)]
    [InlineData(69, 69, 0, 70, 70, 0)]
    public void Progression_moves_on_and_wraps_after_the_last_level(int current, int maxUnlock, int clears, int nextCurrent, int nextMax, int nextClears)
    {
        PlayerData.CurrentLevelIndex = current;
        PlayerData.MaxUnlockLevel = maxUnlock;
        PlayerData.LevelClearCount = clears;

        PlayerData.SetCurrentLevelIndexNext();

        Assert.Equal((nextCurrent, nextMax, nextClears), (PlayerData.CurrentLevelIndex, PlayerData.MaxUnlockLevel, PlayerData.LevelClearCount));
        var disk = OnDisk();
        Assert.Equal((nextCurrent, nextMax, nextClears), (disk.GetInt("CurrentLevelIndex"), disk.GetInt("MaxUnlockLevel"), disk.GetInt("LevelClearCount")));
    }

    [Fact]
    public void Pass_counts_mark_only_the_first_win_and_wait_for_the_next_save()
    {
        PlayerData.SetLevelPass(7);
        Assert.True(PlayerData.CheckLevelFirstPass(7));
        Assert.Equal(1, Prefs.GetInt("LevelPassCount7"));
        // The count is in memory only, so SetLevelPass alone has not saved it.
        Assert.False(OnDisk().HasKey("LevelPassCount7"));

        PlayerData.SetLevelPass(7);
        // First pass means a count of exactly 1: level 7 now has 2, and level 8 has none.
        Assert.False(PlayerData.CheckLevelFirstPass(7));
        Assert.False(PlayerData.CheckLevelFirstPass(8));

        // An unrelated property write saves the whole store, which carries the waiting pass count
        // along.
        PlayerData.CoinCount = 1;
        Assert.Equal(2, OnDisk().GetInt("LevelPassCount7"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void IsShake_is_on_only_for_a_stored_one(int stored, bool expected)
    {
        Prefs.SetInt("IsShake", stored);
        Assert.Equal(expected, PlayerData.IsShake);
    }

    [Fact]
    public void A_value_stored_with_another_kind_reads_as_the_default()
    {
        // The key holds a string, so the integer read falls back to level 1 instead of parsing the
        // 9.
        Prefs.SetString("CurrentLevelIndex", "9");
        Assert.Equal(1, PlayerData.CurrentLevelIndex);
    }

    [Fact]
    public void GameSetting_round_trips_each_kind_and_saves()
    {
        GameSetting.SetConfig("AuthenticationSuccessDate", "2024-05-01");
        GameSetting.SetConfig("IsGetReward", 1);
        GameSetting.SetConfig("Volume", 0.25f);
        var disk = OnDisk();
        Assert.Equal("2024-05-01", disk.GetString("AuthenticationSuccessDate"));
        Assert.Equal(1, GameSetting.GetConfig_Int("IsGetReward", 0));
        Assert.Equal(0.25f, GameSetting.GetConfig_Float("Volume", 0f));
        Assert.Equal(0.25f, disk.GetFloat("Volume"));
        Assert.Equal(7, GameSetting.GetConfig_Int("Missing", 7));
    }

    /// <summary>
    /// The result is clears * 70 + level: 1 * 70 + 5 = 75. When the result screen's values are not
    /// -1 they replace the stored ones, so the third row gives 1 * 70 + 70 = 140 although the
    /// player has already moved to level 1.
    /// </summary>
    [Theory]
    [InlineData(5, 1, -1, -1, 75)]
    [InlineData(1, 0, 70, 0, 70)]
    [InlineData(1, 1, 70, 1, 140)]
    [InlineData(12, 0, -1, -1, 12)]
    public void The_tracking_level_counts_on_across_passes_and_follows_the_result_screen(int current, int clears, int inResult, int inResultClears, int expected)
    {
        PlayerData.CurrentLevelIndex = current;
        PlayerData.LevelClearCount = clears;
        ScenesApiManager.InResultLevelIndex = inResult;
        ScenesApiManager.InResultClearCount = inResultClears;
        Assert.Equal(expected, CommonHelper.GetOrvaneCurrentLevel());
    }
}
