/*
 * Checks when the real-name badge offers its reward, what a tap does in each state, and what is
 * stored and tracked. The constructor builds a badge with tips and getReward as child objects, and
 * which of them is active tells the state. Most tests replace the static clock
 * RealNameAuthentication.Now, and those that need an earlier success write its date through
 * GameSetting before calling the badge. Because the clock is static, Dispose puts the real one
 * back before it releases the fixture.
 */
using System.Globalization;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Consent;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Native;
using Xunit;

namespace MarbleOrchard.Game.Tests.Consent;

public sealed class RealNameBadgeTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture exists before the first
    /// GameObject is created.
    /// </summary>
    private readonly ConsentFixture f = new();
    private readonly RealNameAuthentication badge;

    public RealNameBadgeTests()
    {
        var go = new GameObject("Badge");
        badge = go.AddComponent<RealNameAuthentication>();
        badge.tips = new GameObject("tips");
        badge.getReward = new GameObject("getReward");
        badge.tips.Transform.SetParent(go.Transform, false);
        badge.getReward.Transform.SetParent(go.Transform, false);
    }

    public void Dispose()
    {
        RealNameAuthentication.Now = () => DateTime.Now;
        f.Dispose();
    }

    /// <summary>
    /// Writes a date in the same form that AuthenticationSuccess stores, independent of the
    /// machine's culture. Fractions of a second are dropped.
    /// </summary>
    private static string Stamp(DateTime t) => t.ToString(CultureInfo.InvariantCulture);

    // Success recorded at `recorded`; the check runs at `now`.
    [Theory]
    [InlineData("2024-03-05 23:59:00", "2024-03-06 00:00:00", true)]  // one minute later, but the next day
    [InlineData("2024-03-05 23:59:00", "2024-03-05 23:59:30", false)]
    [InlineData("2024-03-05 00:01:00", "2024-03-05 23:59:00", false)] // almost a day, same date
    [InlineData("2024-03-01 12:00:00", "2024-03-05 08:00:00", true)]
    public void The_reward_is_ready_from_the_next_calendar_day(string recorded, string now, bool ready)
    {
        // Only the date counts, not the time passed: one minute across midnight makes the reward
        // ready, while 23 hours and 58 minutes within 5 March do not.
        RealNameAuthentication.Now = () => DateTime.Parse(now, CultureInfo.InvariantCulture);
        GameSetting.SetConfig(RealNameAuthentication.AuthenticationSuccessDate, Stamp(DateTime.Parse(recorded, CultureInfo.InvariantCulture)));
        // Set by hand, because the test writes the date itself instead of going through
        // AuthenticationSuccess.
        badge.IsAuthentication = true;

        badge.DoAuthenticationSuccess(false);

        Assert.Equal(ready, badge.getReward!.ActiveSelf);
        Assert.Equal(!ready, badge.tips!.ActiveSelf);
    }

    [Fact]
    public void Success_records_the_date_and_tracks_the_steps_and_a_tap_before_the_day_opens_the_window()
    {
        var now = new DateTime(2024, 3, 5, 23, 59, 0);
        RealNameAuthentication.Now = () => now;
        var windows = 0;
        // A named function lets the finally block remove the same handler from the static event,
        // even after a failed assert; otherwise it would stay attached during later tests.
        void Opened() => windows++;
        ZorbUtils.RealNameWindowRequested += Opened;
        try
        {
            badge.AuthenticationSuccess();
            Assert.Equal(Stamp(now), GameSetting.GetConfig(RealNameAuthentication.AuthenticationSuccessDate, ""));
            Assert.Equal(1, GameSetting.GetConfig_Int(RealNameAuthentication.IsAuthenticationSuccess, 0));
            Assert.True(badge.tips!.ActiveSelf);

            // The clock still stands at the moment of success, so the reward is not ready and the
            // tap asks for the window instead.
            badge.OnClick();
            Assert.Equal(1, windows);
            // The order is part of the expectation, so a changed sequence fails just as a missing
            // value does.
            Assert.Equal(new[] { 3, 1, 0 }, ConsentFixture.Tracked("certification"));
        }
        finally { ZorbUtils.RealNameWindowRequested -= Opened; }
    }

    [Fact]
    public void A_tap_on_a_ready_badge_collects_the_reward()
    {
        RealNameAuthentication.Now = () => new DateTime(2024, 3, 6, 9, 0, 0);
        GameSetting.SetConfig(RealNameAuthentication.AuthenticationSuccessDate, Stamp(new DateTime(2024, 3, 5, 23, 59, 0)));
        badge.IsAuthentication = true;
        badge.DoAuthenticationSuccess(false);

        badge.OnClick();
        f.Game.Step();

        Assert.Equal(1, GameSetting.GetConfig_Int(RealNameAuthentication.IsGetReward, 0));
        Assert.Equal(new[] { 2 }, ConsentFixture.Tracked("certification"));
        // The field still holds its reference, so this relies on the engine's == answering true
        // for a destroyed object. Assert.Null looks at the bare reference and would fail.
        Assert.True(badge == null);
    }

    [Fact]
    public void A_tap_on_the_same_day_says_come_back_tomorrow()
    {
        RealNameAuthentication.Now = () => new DateTime(2024, 3, 5, 23, 59, 30);
        GameSetting.SetConfig(RealNameAuthentication.AuthenticationSuccessDate, Stamp(new DateTime(2024, 3, 5, 23, 59, 0)));
        badge.IsAuthentication = true;
        string? message = null;
        void Show(string m) => message = m;
        ZorbUtils.MessageBoxRequested += Show;
        // Passes true where the other tests pass false, and expects a message. Success was thirty
        // seconds ago on the same date, so tips stays active.
        try { badge.DoAuthenticationSuccess(true); }
        finally { ZorbUtils.MessageBoxRequested -= Show; }

        Assert.Equal(RealNameAuthentication.ComeBackTomorrow, message);
        Assert.True(badge.tips!.ActiveSelf);
    }

    [Fact]
    public void The_shipped_badge_removes_itself()
    {
        // Nothing has been stored here; IsShow answers false, and the badge is gone two frames
        // later without any call from the test.
        Assert.False(badge.IsShow());
        f.Game.Step(2);
        Assert.True(badge == null);
    }
}
