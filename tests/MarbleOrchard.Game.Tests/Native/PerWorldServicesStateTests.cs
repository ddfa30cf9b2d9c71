/*
 * Checks that state reached through static members belongs to the current world. A table pairs,
 * for each group of members, an action that alters them with a predicate that tells whether they
 * hold their starting values. The theory receives a row's name, looks the row up and runs its two
 * delegates against three hosts: one that is altered, one made beside it, and one made after both
 * are disposed. The delegates name no host, so what they touch depends on which world is current
 * when they are called.
 */
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Consent;
using MarbleOrchard.Game.Monetisation;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Screens;
using MarbleOrchard.Game.Telemetry;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Native;

/// <summary>
/// The state of the tracking client, the consent flow, the desktop services layer and the advert and purchase
/// managers belongs to one world: a second world beside the first starts fresh and leaves the first one's
/// alone, and a world made after both are gone is a fresh game without any reset.
/// </summary>
public sealed class PerWorldServicesStateTests
{
    /// <summary>
    /// IsFresh joins its checks with &amp;&amp;, so in a new world each of them must hold, while a
    /// single altered member is enough to make it false after Change. A member added to Change
    /// therefore needs its own check in IsFresh to be covered.
    /// </summary>
    private sealed record Row(Action Change, Func<bool> IsFresh);

    /// <summary>
    /// The clock checks compare years only: a world back on a running clock reads a year after
    /// 2001, whatever the day of the run, while an altered one reads exactly 2001 and fails.
    /// </summary>
    private static readonly DateTime LongAgo = new(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc);
    /// <summary>
    /// Kept in a field because the advert manager row compares delegates: the same instance must be
    /// assigned in Change and looked for in IsFresh.
    /// </summary>
    private static readonly Action<EInterstitialType> StandIn = _ => { };
    /// <summary>
    /// Belongs to the test class and not to a world, so it keeps counting across hosts and is
    /// compared with an earlier reading, not with zero.
    /// </summary>
    private static int clicks;

    private static readonly Dictionary<string, Row> Rows = new()
    {
        ["tracking client"] = new(
            () =>
            {
                TelemetrySettings.TrackingUrlOverride = "http://127.0.0.1:9/";
                Prefs.SetInt(OrvaneHelper.INSTALL_KEY, 1);
                OrvaneHelper.Init("1207", "0123456789abcdef");
                OrvaneHelper.remotVer = "1062";
                OrvaneHelper.SEND_JSON = "{}";
                OrvaneHelper.gamestate = OrvaneHelper.GameState.InTheGame;
                OrvaneHelper.TimeoutSeconds = 1;
                OrvaneHelper.levelStartNum = 4;
            },
            () => OrvaneHelper.Instance is null && OrvaneHelper.OV_URL == "" && OrvaneHelper.remotVer == "" && OrvaneHelper.SEND_JSON == ""
                  && OrvaneHelper.gamestate == OrvaneHelper.GameState.OutTheGame && OrvaneHelper.TimeoutSeconds == OrvaneHelper.TIME_OUT
                  && OrvaneHelper.levelStartNum == 0 && OVBrokenNetworkLog.Instance is null),
        ["telemetry clock and settings"] = new(
            () =>
            {
                TelemetryClock.UtcSource = () => LongAgo;
                TelemetrySettings.CrashUrlOverride = "http://127.0.0.1:9/";
                TelemetrySettings.AppKeyOverride = "fedcba9876543210";
            },
            () => TelemetryClock.UtcNow.Year > LongAgo.Year && TelemetrySettings.CrashUrlOverride is null && TelemetrySettings.AppKeyOverride is null),
        ["a/b test"] = new(
            () =>
            {
                AbTest.IsOpenABTest = true;
                AbTest.GroupNumProbability = new List<float> { 0.5f, 0.5f };
                AbTest.ABTYPE = "b";
                AbTest.confVersion = "1";
            },
            () => !AbTest.IsOpenABTest && AbTest.GroupNumProbability.SequenceEqual(new[] { 1.0f }) && AbTest.ABTYPE == "" && AbTest.confVersion == ""),
        ["attribution and app events"] = new(
            () =>
            {
                AdjustAttribution.Start(new AdjustAttribution.Config("", "production", "suppress", true, true));
                FacebookAppEvents.Init(() => { });
            },
            () => !AdjustAttribution.IsStarted && !FacebookAppEvents.IsInitialized),
        ["consent flow"] = new(
            () =>
            {
                GdprInit.GDPRChecked = true;
                TopGdprTips.ButtonShow = TopGdprTips.isshow = true;
                AntiAddictSystem.DoAuthentication_Success = () => { };
                Gdpr.pageNum = 3;
                ConsentStartup.StartFlowOverride = true;
                RealNameAuthentication.Now = () => LongAgo;
            },
            () => !GdprInit.GDPRChecked && !TopGdprTips.ButtonShow && !TopGdprTips.isshow && AntiAddictSystem.DoAuthentication_Success is null
                  && Gdpr.pageNum == 1 && ConsentStartup.StartFlowOverride is null && RealNameAuthentication.Now().Year > LongAgo.Year),
        ["services layer"] = new(
            () =>
            {
                ZorbUtils.Start("com.nuvex.pellora.zendy");
                ZorbUtils.SetDastrelNativeAndroidVersion(3);
                ZorbUtils.GDPRAdsConsentOverride = GDPRConsentStatus.NO_USER_CONSENT;
                ZorbUtils.setGDPRAdsConsent(false);
                // Uses the same key, "Collect_Tip", that the predicate passes to
                // IsGetFreeUnlocked.
                ZorbUtils.RaiseRewardVideoClose("Collect_Tip", 0, earned: true);
                ZorbUtils.onAdsClick += _ => clicks++;
            },
            () =>
            {
                // Subscribers can't be read from outside, so the predicate raises a click and
                // watches the counter. With the handler subscribed in this world it goes from 0 to
                // 1; in a new world it is 1 before and after.
                var before = clicks;
                ZorbUtils.RaiseAdsClick(1);
                return !ZorbUtils.IsStarted && ZorbUtils.PackageName is null && ZorbUtils.NativeAndroidVersion == 0
                       && ZorbUtils.GDPRAdsConsentOverride is null && ZorbUtils.GDPRAdsConsent is null
                       && !ZorbUtils.IsGetFreeUnlocked("Collect_Tip") && clicks == before;
            }),
        ["desktop adverts and store"] = new(
            () =>
            {
                DesktopAdService.ModeOverride = AdsSimulationMode.Unavailable;
                DebugSwitch.Enabled = true;
                DesktopStore.Sent.Add("12100##@##0##@##");
                CrossPromoView.Create();
            },
            () => DesktopAdService.ModeOverride is null && !DebugSwitch.Enabled && DesktopStore.Sent.Count == 0 && CrossPromoView.instance is null),
        ["advert manager"] = new(
            () =>
            {
                AdsManager.IsPlayingInterstitial = true;
                AdsManager.InterstitialType = EInterstitialType.Result_Pop;
                AdsManager.m_CrossType = 9;
                AdsManager.RewardCloseHandle = _ => { };
                AdsManager.Now = () => LongAgo;
                AdRequests.Interstitial = StandIn;
            },
            () => !AdsManager.IsPlayingInterstitial && AdsManager.InterstitialType == default && AdsManager.m_CrossType == 0
                  && AdsManager.RewardCloseHandle is null && AdsManager.Now().Year > LongAgo.Year && AdRequests.Interstitial != StandIn),
        ["purchase manager"] = new(
            () =>
            {
                IapManager.curSkuId = "com.nuvex.pellora.zendy.noads";
                IapManager.InAppRestore();
                IapManager.skuInfoDict["x"] = new SkuInfo { identifier = "x" };
                // The predicate recognises the starting delegate by its method name,
                // TrackPayEvent, which a lambda doesn't carry.
                MonetisationTracking.TrackPay = (_, _, _, _) => { };
            },
            () => IapManager.curSkuId is null && !IapManager.restoreAction && IapManager.skuInfoDict.Count == 0
                  && MonetisationTracking.TrackPay.Method.Name == nameof(OrvaneHelper.TrackPayEvent)),
    };

    /// <summary>
    /// Passes names because the rows hold delegates, which a test runner can't serialise or display
    /// usefully; a row added to the table becomes a case by itself.
    /// </summary>
    public static TheoryData<string> Cases => new(Rows.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_new_world_starts_fresh_and_leaves_the_other_worlds_state_alone(string name)
    {
        var row = Rows[name];
        var first = new GameTestHost();
        GameTestHost? second = null;
        try
        {
            Assert.True(row.IsFresh());
            row.Change();
            // Proves that the predicate notices the change; without this, the check on the second
            // world could pass for a Change that did nothing.
            Assert.False(row.IsFresh());

            // Making a host also makes its world current, so the next check reads the second world
            // while the first is still alive.
            second = new GameTestHost();
            Assert.True(row.IsFresh());

            // Back in the first world the altered values must still be there, which shows that the
            // second world's start didn't reset them.
            first.World.MakeCurrent();
            Assert.False(row.IsFresh());
        }
        finally
        {
            // Null when an assertion failed before the second host was made.
            second?.Dispose();
            first.Dispose();
        }

        // Made only after both disposals, with no reset in between, so leftovers of either world
        // would show here.
        using var third = new GameTestHost();
        Assert.True(row.IsFresh());
    }
}
