/*
 * Boots the game and checks what start-up settles: logging off, the loading window, the banner
 * timer, the moment the fonts arrive and the repaired clear count. A second test turns a level
 * index into a scene name and accepts either the active scene or a log line naming it as proof,
 * because the scene need not exist.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Frame.Startup;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Screens;
using MarbleOrchard.Game.Tests.Level;

namespace MarbleOrchard.Game.Tests.Startup;

public class StartupTests
{
    [Theory]
    // Remote configuration already received, unlock level: when the fonts arrive (frames), whether the clear count survives.
    [InlineData(false, 70, 180, false)]
    [InlineData(true, 71, 0, true)]
    public void Start_up_settles_remote_configuration_then_loads_fonts_and_repairs_progress(bool remoteInited, int unlocked, int fontFrames, bool keepsClearCount)
    {
        using var host = new LevelPlayHost();
        if (remoteInited) Prefs.SetInt("rmtcfg_inited", 1);
        PlayerData.MaxUnlockLevel = unlocked;
        PlayerData.LevelClearCount = 2;
        try
        {
            Assert.True(SceneManager.LoadSceneNow("Boot"));
            Assert.False(Log.Enabled);
            Assert.NotNull(UIManager.GetWindow<LoadingView>());
            var app = GameObject.Find("ZorbApplication")!.GetComponent<ApplicationScene>()!;
            Assert.True(app.IsInvoking(nameof(ApplicationScene.OnBannerShow)));
            var frames = 0;
            // Counts frames until the English font appears; the limit of 400 turns a font that
            // never loads into a failed range check instead of an endless loop.
            while (PreloadData.EnglishFont is null && frames < 400) { host.Host.Step(); frames++; }
            // One frame either way is allowed, so an expected 0 covers fonts that are there as
            // soon as Boot has loaded or one frame later.
            Assert.InRange(frames, fontFrames - 1, fontFrames + 1);
            Assert.NotNull(PreloadData.ChineseFont);
            Assert.NotNull(PreloadData.DefaultFont);
            // The stored 2 becomes 0 in the run with unlock level 70 and stays 2 in the run with
            // 71.
            Assert.Equal(keepsClearCount ? 2 : 0, PlayerData.LevelClearCount);
        }
        finally
        {
            Log.Enabled = true;
        }
    }

    [Theory]
    [InlineData(3, "2_2")]
    [InlineData(12, "11")]
    [InlineData(71, "71")]
    public void A_level_index_loads_its_catalogue_scene_or_the_index_itself(int index, string scene)
    {
        using var host = new LevelPlayHost();
        var logs = new List<string>();
        void Collect(string m, string s, LogKind k) => logs.Add(m);
        Log.MessageReceived += Collect;
        try
        {
            // Index 3 leads to scene "2_2" and 12 to "11", while 71 gives "71", the index as text.
            ScenesApiManager.LoadSceneByIndex(index);
            host.Host.Step(2);
        }
        finally
        {
            Log.MessageReceived -= Collect;
        }
        // Scenes the build does not hold yet are reported by name by the engine.
        Assert.True(SceneManager.ActiveSceneName == scene || logs.Any(l => l.Contains("'" + scene + "'")), string.Join("\n", logs));
    }
}
