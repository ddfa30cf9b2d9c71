/*
 * Drives the consent window through its four pages and checks what each way out stores, reports
 * and opens next. A test opens a page with ConsentFixture.OpenWindow, taps elements by path, and
 * reads the result from Prefs, from ZorbUtils.GDPRAdsConsent and from the tracked "gdpr" events.
 * Choices are stored inverted: a switch that is on is saved as 0, one that is off as 1. Leaving
 * the window loads the level scene, which takes further frames, so tests step the game before
 * checking the active scene.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Consent;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Telemetry;
using Xunit;

namespace MarbleOrchard.Game.Tests.Consent;

public class ConsentWindowTests
{
    /// <summary>
    /// Path prefix of the third page's controls; the trailing slash lets element names be appended
    /// directly.
    /// </summary>
    private const string Card3 = "GDPR/ThirdPage/Card/";

    [Fact]
    public void Declining_advertising_leads_to_the_warning_and_I_understand_keeps_the_switches()
    {
        using var f = new ConsentFixture();
        f.OpenWindow(3);
        // Nothing has been stored yet, and a missing choice counts as allowed, so both switches
        // start on.
        Assert.True(f.Window.switchbutton1!.Ison);
        Assert.True(f.Window.switchbutton2!.Ison);

        f.Tap(Card3 + "AdvertisingRow/AdvertisingSwitch");
        Assert.False(f.Window.switchbutton2.Ison);
        f.Tap(Card3 + "ThirdPageAccept");

        Assert.True(f.Window.fourthPage!.ActiveSelf);
        Assert.False(f.Window.thirdPage!.ActiveSelf);
        // Analytics stayed on and is saved as 0; advertising was switched off and is saved as 1.
        // Both are saved on the way to page 4, before the final decision.
        Assert.Equal(0, Prefs.GetInt(Gdpr.ANALYTICS));
        Assert.Equal(1, Prefs.GetInt(Gdpr.ADVERTISING));
        Assert.Null(ZorbUtils.GDPRAdsConsent); // reaching page 4 tells the advert services nothing
        Assert.Empty(ConsentFixture.Tracked("gdpr"));

        f.Tap("GDPR/FourthPage/Card/FourthPageNext");

        Assert.False(ZorbUtils.GDPRAdsConsent);
        // The reported value reflects the choice: 1 here with advertising refused, 3 in the tests
        // where both are allowed.
        Assert.Equal(new[] { 1 }, ConsentFixture.Tracked("gdpr"));
        Assert.Equal(1, Prefs.GetInt(Gdpr.UserChoose));
        f.Game.Step();
        Assert.Equal(ConsentFixture.LevelScene, f.ActiveScene);
    }

    [Fact]
    public void Switching_analytics_off_stops_tracking_until_it_is_switched_on_again()
    {
        using var f = new ConsentFixture();
        f.OpenWindow(3);
        f.Tap(Card3 + "AnalyticsRow/AnalyticsSwitch");
        f.Tap(Card3 + "ThirdPageAccept");
        f.Tap("GDPR/FourthPage/Card/FourthPageNext");
        f.Game.Step();

        Assert.Equal(1, Prefs.GetInt(Gdpr.ANALYTICS));
        Assert.Equal(ConsentFixture.LevelScene, f.ActiveScene);
        OrvaneHelper.Track("iap", 1);
        // Tracking is already off when the decision is made, so even the "gdpr" event is missing,
        // and later events are dropped as well.
        Assert.Empty(ConsentFixture.Tracked("gdpr")); // the decision itself is not reported either
        Assert.Empty(ConsentFixture.Tracked("iap"));

        f.OpenWindow(3);
        Assert.False(f.Window.switchbutton1!.Ison);
        f.Tap(Card3 + "AnalyticsRow/AnalyticsSwitch");
        f.Tap(Card3 + "ThirdPageAccept");

        Assert.Equal(0, Prefs.GetInt(Gdpr.ANALYTICS));
        // Allowing analytics again takes effect before the decision is reported, so this event
        // gets through.
        Assert.Equal(new[] { 3 }, ConsentFixture.Tracked("gdpr"));
    }

    [Fact]
    public void Accepting_on_the_first_page_allows_everything()
    {
        using var f = new ConsentFixture();
        // Both choices start as declined, so the zeros below must have been written by the accept
        // button.
        Prefs.SetInt(Gdpr.ANALYTICS, 1);
        Prefs.SetInt(Gdpr.ADVERTISING, 1);
        f.OpenWindow(1);

        var accept = f.Find("GDPR/FirstPage/Card/FirstPageAccept").GetComponent<Button>()!;
        // Invoked directly, because two calls without a frame between them reproduce a double tap
        // before the scene changes. The single tracked 3 proves that the second call was ignored.
        accept.OnClick.Invoke();
        accept.OnClick.Invoke(); // a second tap before the level loads decides nothing more
        f.Game.Step(2);
        Assert.Equal(ConsentFixture.LevelScene, f.ActiveScene);

        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, Prefs.GetInt(Gdpr.ANALYTICS, -1));
        Assert.Equal(0, Prefs.GetInt(Gdpr.ADVERTISING, -1));
        Assert.True(ZorbUtils.GDPRAdsConsent);
        Assert.Equal(new[] { 3 }, ConsentFixture.Tracked("gdpr"));
        Assert.True(Gdpr.ChartBoostHasCD && Gdpr.IsUserChoose);
    }

    [Fact]
    public void Pages_lead_forward_and_back_and_the_switches_show_the_stored_choices()
    {
        using var f = new ConsentFixture();
        // Only analytics is declined, so the two switches must differ on page 3; swapped switches
        // would be noticed.
        Prefs.SetInt(Gdpr.ANALYTICS, 1);
        f.OpenWindow(1);

        f.Tap("GDPR/FirstPage/Card/FirstPageNext");
        Assert.True(f.Window.secondPage!.ActiveSelf);
        Assert.False(f.Window.firstPage!.ActiveSelf);

        f.Tap("GDPR/SecondPage/Card/SecondPageNext");
        Assert.True(f.Window.thirdPage!.ActiveSelf);
        Assert.False(f.Window.switchbutton1!.Ison); // analytics was declined before
        Assert.True(f.Window.switchbutton2!.Ison);

        f.Tap(Card3 + "AnalyticsRow/AnalyticsSwitch");
        f.Tap(Card3 + "ThirdPageNext"); // Back saves without telling the advert services
        Assert.True(f.Window.secondPage.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt(Gdpr.ANALYTICS, -1));
        // Null means that no answer has been passed on yet, which differs from false, a refusal.
        Assert.Null(ZorbUtils.GDPRAdsConsent);

        f.Tap("GDPR/SecondPage/Card/SecondPageNext");
        f.Tap(Card3 + "ThirdPageAccept"); // both on: leave at once
        Assert.Equal(new[] { 3 }, ConsentFixture.Tracked("gdpr"));
        Assert.True(ZorbUtils.GDPRAdsConsent);
    }

    [Fact]
    public void Update_my_settings_reopens_the_switches()
    {
        using var f = new ConsentFixture();
        // Advertising is stored as declined, so its switch must come up off when page 3 opens from
        // page 4.
        Prefs.SetInt(Gdpr.ADVERTISING, 1);
        f.OpenWindow(4);

        f.Tap("GDPR/FourthPage/Card/FourthPageAccept");

        Assert.True(f.Window.thirdPage!.ActiveSelf);
        Assert.False(f.Window.fourthPage!.ActiveSelf);
        Assert.False(f.Window.switchbutton2!.Ison);
    }

    /// <summary>
    /// With both choices at 0 the button leads to page 2, the explanation. A single 1 in either
    /// place leads straight to the switches on page 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2)]
    [InlineData(1, 0, 3)]
    [InlineData(0, 1, 3)]
    public void The_settings_button_opens_the_explanation_only_when_everything_is_allowed(int analytics, int advertising, int page)
    {
        using var f = new ConsentFixture();
        Prefs.SetInt(Gdpr.ANALYTICS, analytics);
        Prefs.SetInt(Gdpr.ADVERTISING, advertising);

        Gdpr.GameSettingButtonGoDGPR();
        f.Game.Step(2);

        Assert.Equal(Gdpr.SceneName, f.ActiveScene);
        Assert.Equal(page, Gdpr.pageNum);
    }

    [Fact]
    public void Every_text_object_shows_its_row_and_the_link_list_ends_with_a_line_feed()
    {
        using var f = new ConsentFixture();
        f.OpenWindow(1);

        // Inactive objects are included because only page 1 is open and the other pages hold texts
        // too. Objects named with a leading @ use that name as their row key.
        var texts = f.Find("GDPR").GetComponentsInChildren<Text>(includeInactive: true)
            .Where(t => t.GameObject.Name.StartsWith('@')).ToList();
        Assert.True(texts.Count >= 22);
        // LineText is left out because it shows the partner links and not a fixed row; its value
        // is checked separately below, where each link ends with its own line feed.
        foreach (var t in texts.Where(t => t != f.Window.LineText))
            Assert.Equal(GDPRTemplate.Tem(t.GameObject.Name)!.text, t.Value);
        var keys = texts.Select(t => t.GameObject.Name).ToHashSet();
        for (var k = 1001; k <= 1022; k++) Assert.Contains("@" + k, keys);
        Assert.Equal(
            "<link=https://a.example/privacy/>https://a.example/privacy/</link>\n<link=https://b.example/p>https://b.example/p</link>\n",
            f.Window.LineText!.Value);
    }

    [Fact]
    public void Tapping_a_partner_link_opens_its_address()
    {
        using var f = new ConsentFixture();
        f.OpenWindow(3);
        Canvas.ForceUpdateCanvases();
        var text = f.Window.LineText!;
        var rect = (RectTransform)text.Transform;
        var corners = rect.GetWorldCorners();
        var canvas = f.Find("GDPR").GetComponent<Canvas>()!;
        // The corner is converted to screen space because the tap is injected there. Y grows
        // upwards, so going down means subtracting: with a font size of 30, the point lies 18
        // below the top edge and 20 to the right.
        var topLeft = canvas.WorldToScreen(corners[1]);
        var point = topLeft + new System.Numerics.Vector2(20, -text.FontSize * 0.6f); // inside the first line
        // Confirms that the point hits the link, so a failure further down concerns the tap and
        // not the position.
        Assert.Equal("https://a.example/privacy/", text.LinkAtScreenPoint(point));

        f.Game.World.Input.InjectTap(point);
        f.Game.Step(2);

        Assert.Equal(new[] { "https://a.example/privacy/" }, f.Game.World.Application.OpenedUrls);
    }

    [Fact]
    public void ChangeToThis_inside_the_consent_scene_only_closes_the_windows()
    {
        using var f = new ConsentFixture();
        f.OpenWindow(3);
        var window = new GameObject("SomeView").AddComponent<SomeView>();
        // Registered by hand under its type name, so that the call below finds a window to close.
        UIManager.ViewList[nameof(SomeView)] = window;

        Gdpr.ChangeToThis(4);
        f.Game.Step(2);

        // The variable still holds its reference, so Assert.Null would fail; the comparison
        // operator reports a destroyed object as null.
        Assert.True(window == null);
        // Page 4 was asked for, but the page number must stay at 3 because the consent scene is
        // already open.
        Assert.Equal(3, Gdpr.pageNum);
        Assert.Equal(Gdpr.SceneName, f.ActiveScene);
        Assert.True(f.Window.thirdPage!.ActiveSelf);
        Assert.False(f.Window.fourthPage!.ActiveSelf);
    }

    [Fact]
    public void Going_to_the_background_while_the_window_shows_is_reported_and_closing_it_resets_the_page()
    {
        using var f = new ConsentFixture();
        f.OpenWindow(2);

        f.Game.World.BroadcastPause(true);
        // Going to the background reports 4, a value apart from the 1 and 3 of a decision.
        Assert.Equal(new[] { 4 }, ConsentFixture.Tracked("gdpr"));

        SceneManager.LoadScene(ConsentFixture.LevelScene);
        f.Game.Step(2);
        // The page was 2 while the window was open; leaving the scene must set it back to 1, so
        // the next opening starts from the first page.
        Assert.Equal(1, Gdpr.pageNum);
    }

    /// <summary>
    /// An empty window, needed because the test wants a BaseView that can be closed and has no
    /// behaviour of its own.
    /// </summary>
    public sealed class SomeView : BaseView { }
}
