/*
 * Covers levels whose scene cannot be loaded: booting with one stored, leaving a result screen
 * towards one, and asking PlayableLevels directly. The boot test uses the repository's resources
 * less one scene, while the others use a ScreenHost holding scenes just for the levels the test
 * writes. The rule checked is that the game falls back to a playable level, and keeps the stored
 * index when there is none.
 */
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Level.View;
using MarbleOrchard.Game.Screens;
using MarbleOrchard.Game.Tests.Level;
using MarbleOrchard.Game.Tests.Screens;

namespace MarbleOrchard.Game.Tests.Startup;

/// <summary>A level whose scene is not in the build never strands the player or the save.</summary>
public sealed class MissingLevelSceneTests
{
    [Fact]
    public void A_start_with_a_stored_level_that_cannot_load_reaches_the_start_screen_of_the_level_before()
    {
        using var host = new LevelPlayHost();
        // Level 5 lives in scene "4"; level 4, the one before it, in scene "3".
        using var resources = new ResourcesWithoutScenes(LevelTemplate.Tem(5)!.SceneName);
        PlayerData.MaxUnlockLevel = 5;
        PlayerData.CurrentLevelIndex = 5;
        try
        {
            Assert.True(SceneManager.LoadSceneNow("Boot"));
            Assert.True(host.Host.RunUntil(() => UIManager.IsActiveWindow<StartView>(), 60 * 10), "no start screen within 10 s");

            Assert.Equal(LevelTemplate.Tem(4)!.SceneName, SceneManager.ActiveSceneName);
            Assert.Null(UIManager.GetWindow<FadeView>());
            // A new store reads the preferences file from disk, so this proves the corrected index
            // was saved and not just held in memory.
            Assert.Equal(4, new PreferenceStore(Path.Combine(host.Host.World.Application.DataDirectory, Engine.Platform.DataPaths.PreferencesFileName)).GetInt(ConstantDefine.CURRENT_LEVEL_INDEX, 1));

            // Playable: tapping the start screen starts the level.
            UIManager.GetWindow<StartView>()!.OnStart(null!);
            Assert.True(host.Host.RunUntil(() => UIManager.IsActiveWindow<GameView>(), 60 * 5), "the level did not start");
        }
        finally
        {
            // Booting switches logging off, so it is switched on again even when an assertion
            // above fails.
            Log.Enabled = true;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_the_result_of_the_last_playable_level_lands_on_its_start_screen(bool next)
    {
        using var host = new ScreenHost();
        host.WriteLevelScenes(4);
        PlayerData.CurrentLevelIndex = 4;
        // Opening the result already moves the index from 4 to 5, although only level 4 has a
        // scene; both ways out must then bring it back to 4.
        var result = UIManager.OpenWindow<ResultView>(-1)!;
        Assert.Equal(5, PlayerData.CurrentLevelIndex);

        if (next) result.OnNext(result.GameObject);
        else result.OnClose(result.GameObject);
        host.Step(2);

        Assert.Equal(LevelTemplate.Tem(4)!.SceneName, SceneManager.ActiveSceneName);
        Assert.True(ScenesApiManager.ShowStartView);
        Assert.Equal(4, new PreferenceStore(host.Game.PrefsFile).GetInt(ConstantDefine.CURRENT_LEVEL_INDEX, 1));
        var missing = LevelTemplate.Tem(5)!.SceneName;
        // The error shows that level 5 was really tried before the fallback, not skipped silently.
        Assert.Contains(host.Game.Logs, l => l.Kind == LogKind.Error && l.Message.Contains($"Scene '{missing}' couldn't be loaded"));
    }

    [Theory]
    // Stored index, playable levels, the level entered instead.
    [InlineData(9, new[] { 2, 7, 8 }, 8)]
    [InlineData(40, new[] { 1, 26 }, 26)]
    [InlineData(0, new[] { 3, 5 }, 3)]
    [InlineData(71, new[] { 1, 70 }, 70)]
    public void The_level_entered_instead_is_the_nearest_playable_one_below_else_the_first(int stored, int[] playable, int entered)
    {
        using var host = new ScreenHost();
        host.WriteLevelScenes(playable);
        Assert.False(PlayableLevels.CanLoad(stored));
        // Stored 40 with 1 and 26 playable goes down to 26; stored 0 has nothing below it, so 3,
        // the first of 3 and 5, is entered.
        Assert.Equal(entered, PlayableLevels.Fallback(stored));
    }

    [Theory]
    // Playable levels, the last of the unbroken run from level 1.
    [InlineData(new[] { 1, 2, 3, 5 }, 3)]
    [InlineData(new[] { 2, 3 }, 1)]
    public void The_unbroken_run_of_playable_levels_ends_at_the_first_gap(int[] playable, int last)
    {
        using var host = new ScreenHost();
        host.WriteLevelScenes(playable);
        // With 1, 2, 3 and 5 the run ends at 3 because 4 is missing. With 2 and 3 the gap is level
        // 1 itself, yet the answer is 1, not 0.
        Assert.Equal(last, PlayableLevels.LastOfUnbrokenRun());
        // Commands ask before their host is up, with the catalogue read by path: the same answer.
        Assert.Equal(last, PlayableLevels.LastOfUnbrokenRun(LevelTemplate.ReadCatalogue(host.Game.ResourcesRoot)));
    }

    [Fact]
    public void Without_any_playable_level_the_index_is_left_alone()
    {
        using var host = new ScreenHost();
        PlayerData.CurrentLevelIndex = 12;
        // No scenes were written, so there is nothing to fall back to and the answer is null;
        // loading must then not overwrite the stored 12.
        Assert.Null(PlayableLevels.Fallback(12));
        ScenesApiManager.LoadCurrentScene(true);
        Assert.Equal(12, PlayerData.CurrentLevelIndex);
    }
}
