/*
 * Runs the launch consent check inside a ConsentFixture and looks at the scene it leads to, the
 * flags it leaves and the values it stores. Each test puts the stored answers and the consent
 * status override in place first, then starts the check through GdprInit.Create or
 * ConsentStartup.Begin and steps frames before asserting. That order matters, because the
 * preferences and overrides are static state that the running check reads. The polling tests look
 * at one running check twice, with more frames or a changed override in between.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Consent;
using MarbleOrchard.Game.Native;
using Xunit;

namespace MarbleOrchard.Game.Tests.Consent;

public class LaunchCheckTests
{
    // Stored: IsCheaked, IsEUName, ANALYTICS, ADVERTISING, UserChoose → where the launch check leads.
    [Theory]
    [InlineData(1, 1, 0, 0, 0, Gdpr.SceneName)]        // never decided: the window, page 1
    [InlineData(1, 0, 1, 1, 0, ConsentFixture.LevelScene)] // outside the region
    [InlineData(1, 1, 0, 0, 1, ConsentFixture.LevelScene)] // everything allowed and decided
    [InlineData(1, 1, 1, 0, 1, Gdpr.SceneName)]        // decided, but declined something
    public void An_earlier_verdict_decides_without_asking(int cheaked, int eu, int analytics, int advertising, int chose, string scene)
    {
        using var f = new ConsentFixture();
        Prefs.SetInt(GdprInit.IsCheaked, cheaked);
        Prefs.SetInt(Gdpr.IsEUName, eu);
        // In the two stored choices 0 goes with allowed and 1 with declined: the row 1,1,0,0,1
        // leads to the level, while 1,1,1,0,1 opens the window again.
        Prefs.SetInt(Gdpr.ANALYTICS, analytics);
        Prefs.SetInt(Gdpr.ADVERTISING, advertising);
        Prefs.SetInt(Gdpr.UserChoose, chose);
        // With this status the polling test is still in Boot after three frames, so reaching
        // another scene in three frames with GDPRChecked true shows that the stored values
        // decided.
        ZorbUtils.GDPRAdsConsentOverride = GDPRConsentStatus.SDK_NOT_INITIALIZED; // must not be asked

        GdprInit.Create();
        f.Game.Step(3);

        Assert.Equal(scene, f.ActiveScene);
        Assert.True(GdprInit.GDPRChecked);
        // A check that reached a verdict has removed its own object by now; the one that gives up
        // stays.
        Assert.Null(GameObject.Find(GdprInit.ObjectName));
        if (scene == Gdpr.SceneName) Assert.True(f.Find("GDPR/FirstPage").ActiveSelf);
    }

    [Fact]
    public void No_consent_opens_the_window_on_its_first_page_and_marks_the_region()
    {
        using var f = new ConsentFixture();
        ZorbUtils.GDPRAdsConsentOverride = GDPRConsentStatus.NO_USER_CONSENT;

        GdprInit.Create();
        f.Game.Step(3);

        Assert.Equal(Gdpr.SceneName, f.ActiveScene);
        Assert.True(f.Find("GDPR/FirstPage").ActiveSelf);
        Assert.False(f.Window.thirdPage!.ActiveSelf);
        Assert.True(GdprInit.GDPRChecked);
        Assert.Equal(1, Prefs.GetInt(Gdpr.IsEUName));
        // Showing the window is not a stored verdict. GDPRChecked is already true while IsCheaked
        // is still 0, so the two flags must not be treated as one.
        Assert.Equal(0, Prefs.GetInt(GdprInit.IsCheaked));
        Assert.Null(GdprInit.Inst);
    }

    [Fact]
    public void Consent_stores_the_verdict_and_starts_the_game()
    {
        using var f = new ConsentFixture();
        ZorbUtils.GDPRAdsConsentOverride = GDPRConsentStatus.HAS_USER_CONSENT;

        GdprInit.Create();
        f.Game.Step(3);

        Assert.Equal(ConsentFixture.LevelScene, f.ActiveScene);
        Assert.Equal(1, Prefs.GetInt(GdprInit.IsCheaked));
        Assert.True(GdprInit.GDPRChecked);
        Assert.Contains(f.Game.Logs, l => l.Message == "--------------GDPR检测成功:HAS_USER_CONSENT");
    }

    [Fact]
    public void Two_unanswered_polls_start_the_game_without_a_verdict()
    {
        using var f = new ConsentFixture();
        ZorbUtils.GDPRAdsConsentOverride = GDPRConsentStatus.SDK_NOT_INITIALIZED;

        GdprInit.Create();
        f.Game.Step(3);
        Assert.Equal("Boot", f.ActiveScene); // one failed poll: still waiting
        Assert.Equal(1, GdprInit.Inst!.FirstFaildNum);

        // The second failure is the limit: the count goes from 1 to 2 and the level starts, with
        // GDPRChecked still false.
        f.Game.Step(40); // past the second poll, half a second of real time later
        Assert.Equal(ConsentFixture.LevelScene, f.ActiveScene);
        Assert.False(GdprInit.GDPRChecked);
        // Inst survives giving up, unlike in the run that opens the window, so its counter and
        // IsUpdate can still be read.
        Assert.Equal(2, GdprInit.Inst!.FirstFaildNum);
        Assert.False(GdprInit.Inst.IsUpdate);
        Assert.Equal(new[] { "--------------GDPR检测失败:1", "--------------GDPR检测失败:2" },
            f.Game.Logs.Select(l => l.Message).Where(m => m.StartsWith("--------------GDPR检测失败", StringComparison.Ordinal)));

        // Sixty frames are more than the forty that brought the second poll, so a check that was
        // still polling would have raised the count to 3.
        f.Game.Step(60);
        Assert.Equal(2, GdprInit.Inst.FirstFaildNum); // no polling after giving up
    }

    [Fact]
    public void A_late_answer_is_taken_on_the_next_poll()
    {
        using var f = new ConsentFixture();
        ZorbUtils.GDPRAdsConsentOverride = GDPRConsentStatus.SDK_NOT_INITIALIZED;
        GdprInit.Create();
        f.Game.Step(3);

        // The answer changes after one failed poll, so the second poll finds it before a second
        // failure could end the waiting.
        ZorbUtils.GDPRAdsConsentOverride = GDPRConsentStatus.NO_USER_CONSENT;
        f.Game.Step(40);

        Assert.Equal(Gdpr.SceneName, f.ActiveScene);
        Assert.True(GdprInit.GDPRChecked);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Start_up_runs_the_launch_check_only_when_asked(bool flow, bool expectCheck)
    {
        using var f = new ConsentFixture();
        ZorbUtils.GDPRAdsConsentOverride = GDPRConsentStatus.NO_USER_CONSENT;
        // The status set above would open the window if a check ran, so staying in Boot in the
        // false row means that Begin started none.
        ConsentStartup.StartFlowOverride = flow;

        ConsentStartup.Begin();
        f.Game.Step(3);

        Assert.Equal(expectCheck, GdprInit.GDPRChecked);
        Assert.Equal(expectCheck ? Gdpr.SceneName : "Boot", f.ActiveScene);
    }
}
