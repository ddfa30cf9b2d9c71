/*
 * Runs one scenario over a table of state holders: change something in a first world, dispose it,
 * and check that a second world shows the fresh value. Each case pairs an action that makes the
 * change with a test for freshness, and the theory picks cases by name. The state is reached
 * through static members or through services of the current world, so a host must be alive
 * whenever either delegate runs. New per-game state is covered by adding an entry here.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Game.Frame.Access;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Frame.Settings;
using MarbleOrchard.Game.Frame.Startup;
using MarbleOrchard.Game.Frame.Tables;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Level.Effects;
using MarbleOrchard.Game.Level.Play;
using MarbleOrchard.Game.Level.Terrain;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Screens;
using MarbleOrchard.Game.Telemetry;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Frame;

/// <summary>
/// A new world is a new game: whatever the game or a test changes in one world, the next world starts
/// from the value a fresh game has, with nothing reset by hand in between.
/// </summary>
public sealed class FreshWorldTests
{
    /// <summary>
    /// Change gets the host because some cases write assets or step frames. IsFresh takes nothing
    /// and reads the current world, so the same check serves both worlds.
    /// </summary>
    private sealed record Case(Action<GameTestHost> Change, Func<bool> IsFresh);

    /// <summary>
    /// The lambdas do nothing until a test calls them, so building this static table needs no
    /// world. The key is both the test's name and the text in its failure messages.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, Case> Cases = new Dictionary<string, Case>
    {
        ["player data's interstitial switch"] = new(_ => PlayerData.close_interstitial = 1, () => PlayerData.close_interstitial == 0),
        ["find phase's tap switch"] = new(_ => GameController.IsRunEffect = false, () => GameController.IsRunEffect),
        ["find phase's controller"] = new(_ => new GameObject("Find").AddComponent<GameController>(), () => GameController.Instanse is null),
        ["press listeners"] = new(_ => GameController.PressExamined += _ => { },
            () => World.Current.Service<GameControllerState>().PressExamined is null),
        ["interface root and windows"] = new(_ => UIManager.UiRoot.GameObject.SetActive(true),
            () => UIManager.ViewList.Count == 0 && World.Current.Service<UIManagerState>().UiRoot is null && GameObject.Find("UiRoot") is null),
        ["stage being played"] = new(_ =>
            {
                // Uses NonCombination because Combination is the fresh value and setting it would
                // change nothing. The two targets give the collected and needed lists something to
                // hold.
                CurrentLevelDataManager.SetData(GameType.NonCombination, new List<PrepositionItem> { new() { Id = 3, PrepositionIds = "1" } },
                    new List<TargetItem> { new() { Id = 1 }, new() { Id = 2 } }, null);
                CurrentLevelDataManager.AddCollectId(1);
                CurrentLevelDataManager.SetUseTip(OrvaneHelper.TipType.CoinTip);
            },
            () => CurrentLevelDataManager.TargetObjectIndexList is null && CurrentLevelDataManager.PrepositionList is null
                && CurrentLevelDataManager.CollectedIdList.Count == 0 && CurrentLevelDataManager.NeedCollectIdList.Count == 0
                && CurrentLevelDataManager.CurrentCollectIndex == 1 && CurrentLevelDataManager.GameType == GameType.Combination
                && CurrentLevelDataManager.UseTipType == OrvaneHelper.TipType.NoTip),
        ["result screen and start screen"] = new(_ =>
            {
                // Both numbers differ from -1, the value the fresh check expects when no result is
                // recorded.
                ScenesApiManager.InResultLevelIndex = 5;
                ScenesApiManager.InResultClearCount = 2;
                ScenesApiManager.ShowStartView = false;
            },
            () => ScenesApiManager.InResultLevelIndex == -1 && ScenesApiManager.InResultClearCount == -1 && ScenesApiManager.ShowStartView),
        ["music asked for"] = new(_ => Voice.PlayNewBgMusic("Common:bg"), () => Voice.CurrentMusicKey is null),
        ["settings and language"] = new(_ =>
            {
                SettingAsset.Current = new SettingAsset { ChannelName = "PROBE" };
                // Chinese differs from the fresh language, so the override also shows through
                // Nationa.
                SettingAsset.LanguageOverride = SystemLanguage.Chinese;
            },
            () => SettingAsset.Current.ChannelName == "DESKTOP" && SettingAsset.LanguageOverride is null && ConstantDefine.Nationa == "english"),
        ["accessibility overrides and listeners"] = new(_ =>
            {
                AccessibilitySettings.Changed += () => { };
                // Each argument differs from its fresh value of 100, false and false, and the
                // listener added above must vanish with the world too.
                AccessibilitySettings.OverrideForRun(150, true, true);
            },
            () => AccessibilitySettings.TextSize == 100 && !AccessibilitySettings.ReducedMotion && !AccessibilitySettings.HighContrast
                && World.Current.Service<AccessibilitySettingsState>().Changed is null),
        ["event bus"] = new(_ => EventListenerManager.RegisterEventListener(new object(), "probe", () => { }),
            () => EventListenerManager.TargetCount("probe") == 0),
        ["fonts"] = new(_ => PreloadData.EnglishFont = PreloadData.ChineseFont = PreloadData.DefaultFont = new Font("probe", Array.Empty<byte>()),
            () => PreloadData.EnglishFont is null && PreloadData.ChineseFont is null && PreloadData.DefaultFont is null),
        ["string table"] = new(host => ReplaceTable(host, "Strings", """[ { "key": "probe", "text_zh": "探", "text_en": "Probe" } ]"""),
            () => Common.GetString("probe") == "<color=#FF0000>Undefined:probe</color>" && Common.GetString("ui_level") == "LEVEL {0}"),
        ["level catalogue"] = new(host => ReplaceTable(host, "Levels", """[ { "key": "1", "SceneName": "probe" } ]"""),
            () => LevelTemplate.Dic().Count == 70 && LevelTemplate.Tem(1)!.SceneName == "1"),
        ["clue table"] = new(host => ReplaceTable(host, "Clues", """[ { "key": "key", "text_zh": "探", "text_en": "Probe" } ]"""),
            () => ClueTemplate.TextFor(null, ClueTemplate.IconFolder + "key") != "Probe"),
        ["image effects"] = new(_ => PostEffectsBase.ImageEffectsSupported = false, () => PostEffectsBase.ImageEffectsSupported),
        ["digging switch"] = new(_ => TouchUtility.Enabled = false, () => TouchUtility.Enabled),
        ["diggable slabs"] = new(host =>
            {
                new GameObject("Sand").AddComponent<DestructibleTrunk>();
                // Gives the new component a frame to run before the slab list is read.
                host.Step();
            },
            () => DestructibleTerrainManager.Instance.subjectList.Count == 0),
        ["ground pictures"] = new(_ =>
            {
                // Asking for a picture is itself the change: it fills the world's cached textures,
                // which the check then expects to be null in a new world.
                foreach (var kind in Enum.GetValues<GroundKind>()) Assert.NotNull(GroundTextures.For(kind));
            },
            () => World.Current.Service<SandTextureState>().Shared is null && World.Current.Service<GroundTexturesState>() is { Earth: null, Snow: null }),
        ["settings window's debug panel"] = new(_ => SettingView.DebugPanelEnabled = true, () => !SettingView.DebugPanelEnabled),
        ["message layers"] = new(_ => MessageBox.DefaultLayer = 25, () => MessageBox.DefaultLayer == 20),
        ["rating badge"] = new(_ =>
            {
                FiveStarRate.HasClose = true;
                // Replaces the clock function with one fixed in 2001. The check tells it from the
                // real clock by asking for a later year.
                FiveStarRate.Now = () => new DateTime(2001, 1, 1);
            },
            () => !FiveStarRate.HasClose && FiveStarRate.Now().Year > 2001),
    };

    /// <summary>
    /// Only names go to xUnit, since Case is private and its delegates do not serialise. Each name
    /// then becomes a separately reported test.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_change_in_one_world_is_gone_in_the_next(string name)
    {
        var (change, isFresh) = Cases[name];
        using (var first = new GameTestHost())
        {
            // Catches a wrong idea of the fresh value before the change is made, so a later
            // failure can only mean the change or the carry-over.
            Assert.True(isFresh(), $"{name}: not fresh in a first world");
            change(first);
            // Proves the change was visible, without which the final check would pass for nothing.
            // Where a check joins several conditions, one broken condition is enough here, while
            // all must hold again in the next world.
            Assert.False(isFresh(), $"{name}: the change did not take");
        }
        // The first host is already disposed at this point, and no reset runs between the two
        // worlds.
        using (new GameTestHost())
            Assert.True(isFresh(), $"{name}: came over from the world before");
    }

    /// <summary>
    /// Writes the table into this host's assets and then reloads. The order matters, because a
    /// reload before the write would read the old rows. The next world has its own assets and must
    /// load its own tables.
    /// </summary>
    private static void ReplaceTable(GameTestHost host, string table, string rows)
    {
        host.WriteAsset($"{TableFile.Folder}/{table}.json", rows);
        GameTables.Reload();
    }
}
