/*
 * Runs the game from the boot scene to the first level and checks that the level is entered
 * exactly once, whichever way consent is settled. The constructor points tracking at a local
 * CollectorServer, turns the consent flow on and records each loaded scene name. A test sets the
 * consent status, loads "Boot" and calls Run, which steps frames and then waits for telemetry.
 * Entry is counted twice over, by scene loads and by level start events received by the server.
 */
using System.Diagnostics;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Consent;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Telemetry;
using MarbleOrchard.Game.Tests.Level;
using MarbleOrchard.Game.Tests.Telemetry;

namespace MarbleOrchard.Game.Tests.Consent;

/// <summary>The whole start-up with the consent flow on: the boot scene, the loading screen, the real first level.</summary>
public sealed class ConsentLaunchTests : IDisposable
{
    private readonly CollectorServer server = new();
    private readonly LevelPlayHost host;
    /// <summary>
    /// Scene names in load order. A second load of the level would leave the active scene
    /// unchanged, so only this list reveals it.
    /// </summary>
    private readonly List<string> loads = new();
    private readonly string firstLevel;

    public ConsentLaunchTests()
    {
        host = new LevelPlayHost();
        // Read from level row "1" instead of being written out, so the tests follow the level
        // table.
        firstLevel = LevelTemplate.Tem("1")!.SceneName;
        TelemetrySettings.TrackingUrlOverride = server.BaseUrl;
        TelemetrySettings.AppKeyOverride = "0123456789abcdef";
        ZorbUtils.NetworkReachable = () => true;
        ZorbUtils.LocalNetworkReachable = () => true;
        ConsentStartup.StartFlowOverride = true;
        // Remote configuration from an earlier run: the tracking client starts with the boot scene, so
        // every level start is reported.
        Prefs.SetInt(RemoteConfig.remoteConfigInitKey, 1);
        // The event is static: without the matching removal in Dispose, this instance would go on
        // recording loads made by later tests.
        SceneManager.SceneLoaded += Loaded;
    }

    private void Loaded(Scene scene) => loads.Add(scene.Name);

    [Theory]
    [InlineData(false)] // asked during start-up
    [InlineData(true)]  // decided by the verdict stored in an earlier run, before the loading screen opens
    public void Consent_given_at_launch_enters_the_first_level_once(bool storedVerdict)
    {
        ZorbUtils.GDPRAdsConsentOverride = GDPRConsentStatus.HAS_USER_CONSENT;
        if (storedVerdict) Prefs.SetInt(GdprInit.IsCheaked, 1);

        Assert.True(SceneManager.LoadSceneNow("Boot"));
        Run(seconds: 6);

        Assert.Equal(firstLevel, SceneManager.ActiveSceneName);
        Assert.Single(loads, firstLevel);
        Assert.Equal(1, LevelStarts());
    }

    [Fact]
    public void Leaving_the_window_at_launch_enters_the_first_level_once_with_the_music()
    {
        ZorbUtils.GDPRAdsConsentOverride = GDPRConsentStatus.NO_USER_CONSENT;
        Assert.True(SceneManager.LoadSceneNow("Boot"));
        Run(seconds: 4); // past the loading bar, which the window replaced

        Assert.Equal(Gdpr.SceneName, SceneManager.ActiveSceneName);
        Assert.DoesNotContain(firstLevel, loads);
        Assert.Null(host.Audio.CurrentMusic);

        // The handler is called directly, without a tap, because the layout of the page is not
        // under test here.
        Engine.Core.EngineObject.FindObjectOfType<Gdpr>()!.FirstPageAccept();
        Run(seconds: 4);

        Assert.Equal(firstLevel, SceneManager.ActiveSceneName);
        Assert.Single(loads, firstLevel);
        Assert.Equal(1, LevelStarts());
        Assert.Equal("Common:bg", Voice.CurrentMusicKey);
        Assert.NotNull(host.Audio.CurrentMusic);
    }

    /// <summary>
    /// Steps 60 frames for each second, so 6 seconds make 360 steps at full speed. Requests need
    /// real time, so it then goes on stepping with short sleeps until none is in flight or 15
    /// seconds have passed. A timeout does not throw; a missing event shows up in the caller's
    /// count.
    /// </summary>
    private void Run(double seconds)
    {
        for (var i = 0; i < seconds * 60; i++) host.Host.Step();
        var watch = Stopwatch.StartNew();
        while (TelemetryTraffic.InFlight > 0 && watch.Elapsed < TimeSpan.FromSeconds(15))
        {
            Thread.Sleep(2);
            host.Host.Step();
        }
    }

    /// <summary>
    /// Adds up matches in all posted bodies, so two starts are found whether they share a batch or
    /// arrive separately.
    /// </summary>
    private int LevelStarts() =>
        server.Posts.Sum(p => CountOf(OrvaneHelper.EventsOf(p.Body), "\"$action\":\"" + OrvaneHelper.EVENT_LEVEL_START + "\""));

    /// <summary>
    /// Counts by the length that removal takes away: "ab" in "abxab" shrinks 5 characters to 1, and
    /// 4 / 2 gives 2. The part must not be empty, since Replace throws on an empty search string.
    /// </summary>
    private static int CountOf(string text, string part) => (text.Length - text.Replace(part, "", StringComparison.Ordinal).Length) / part.Length;

    public void Dispose()
    {
        // The host goes before the server, so the game is shut down while its collector still
        // exists.
        SceneManager.SceneLoaded -= Loaded;
        host.Dispose();
        server.Dispose();
    }
}
