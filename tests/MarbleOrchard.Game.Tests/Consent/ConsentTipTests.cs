/*
 * Tests the tip shown to a player who has declined something, and the button that takes its place.
 * Declined prepares the state that allows a tip: a verdict in this run, the region flag and at
 * least one refusal. Tests then call TopGdprTips.Create and step frames to let it appear, slide
 * and react. The tip, its flags and the level-end callback are static, so checks read them from
 * the class.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Consent;
using Xunit;

namespace MarbleOrchard.Game.Tests.Consent;

public class ConsentTipTests
{
    /// <summary>
    /// The arguments are stored as they are: 1 means declined and 0 allowed, so the defaults refuse
    /// analytics only. The fixture's Boot scene has no EventSystem, so one is added for taps to
    /// reach the tip.
    /// </summary>
    private static ConsentFixture Declined(int analytics = 1, int advertising = 0)
    {
        var f = new ConsentFixture();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        GdprInit.GDPRChecked = true;
        Prefs.SetInt(Gdpr.IsEUName, 1);
        Prefs.SetInt(Gdpr.ANALYTICS, analytics);
        Prefs.SetInt(Gdpr.ADVERTISING, advertising);
        return f;
    }

    [Fact]
    public void The_tip_slides_in_with_its_text_and_a_tap_reports_the_level_end_first_then_opens_the_switches()
    {
        using var f = Declined();
        TopGdprTips.Create();
        f.Game.Step();

        var tip = TopGdprTips.Inst!;
        Assert.True(TopGdprTips.isshow);
        Assert.Equal(GDPRTemplate.Tem("@1023")!.text, tip.Transform.Find("bg/Text")!.GameObject.GetComponent<Text>()!.Value);
        // One frame into the slide, the tip may have covered at most a tenth of its own height.
        // The 65 frames that follow are enough for it to rest at exactly zero.
        Assert.InRange(tip.rect!.AnchoredPosition.Y, tip.rect.Rect.Height * 0.9f, tip.rect.Rect.Height); // starts above the screen
        f.Game.Step(65);
        Assert.Equal(Vector2.Zero, tip.rect.AnchoredPosition);

        var order = new List<string>();
        // The callback notes whether the tip still exists when it runs, which turns the order of
        // the two steps into text that can be compared.
        TopGdprTips.SetOutGameLevelEnd(() => order.Add(TopGdprTips.Inst == null ? "after close" : "before close"));
        f.Tap("GDPR/bg");

        Assert.Equal(new[] { "before close" }, order);
        Assert.False(TopGdprTips.isshow);
        Assert.Null(TopGdprTips.Inst);
        f.Game.Step();
        Assert.Equal(Gdpr.SceneName, f.ActiveScene);
        Assert.True(f.Window.thirdPage!.ActiveSelf);
    }

    [Fact]
    public void A_second_create_while_the_tip_shows_lets_the_reopen_button_appear()
    {
        using var f = Declined();
        TopGdprTips.Create();
        f.Game.Step();
        TopGdprTips.Create();
        f.Game.Step();

        // Both the active and the persistent scene are searched, so a duplicate tip is found
        // wherever it was created.
        Assert.Single(f.Game.World.ActiveScene.RootObjects.Concat(f.Game.World.PersistentScene.RootObjects), o => o.Name == "GDPR");
        Assert.True(TopGdprTips.ButtonShow);

        // Image and Button are added before GDPRButton, and the object is built while ButtonShow
        // is true, so the image must be enabled after one frame.
        var button = new GameObject("Reopen", typeof(RectTransform));
        var image = button.AddComponent<Image>();
        var relay = button.AddComponent<Button>();
        button.AddComponent<GDPRButton>();
        f.Game.Step();
        Assert.True(image.Enabled);

        relay.OnClick.Invoke();
        f.Game.Step(2);
        Assert.False(relay.Interactable);
        Assert.Equal(Gdpr.SceneName, f.ActiveScene);
        Assert.True(f.Window.fourthPage!.ActiveSelf);
        Assert.Null(TopGdprTips.Inst); // the window closes the tip
    }

    /// <summary>
    /// Each row breaks one of the three conditions and keeps the other two, so each is shown to be
    /// enough to stop the tip.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 1, 0)] // no verdict in this run
    [InlineData(true, 0, 1, 0)]  // outside the region
    [InlineData(true, 1, 0, 0)]  // everything allowed
    public void No_tip_without_a_verdict_a_region_or_a_decline(bool checkedRun, int eu, int analytics, int advertising)
    {
        using var f = Declined(analytics, advertising);
        GdprInit.GDPRChecked = checkedRun;
        Prefs.SetInt(Gdpr.IsEUName, eu);
        // Set to true beforehand, so the false at the end proves that the flag was actively
        // cleared.
        TopGdprTips.ButtonShow = true;

        TopGdprTips.Create();
        f.Game.Step();

        Assert.Null(TopGdprTips.Inst);
        Assert.False(TopGdprTips.ButtonShow);
    }
}
