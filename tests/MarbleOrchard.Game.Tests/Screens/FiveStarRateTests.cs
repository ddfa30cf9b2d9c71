/*
 * Covers the rating badge and, in a second class, click feedback and localised content. The badge
 * tests create a badge from its prefab with Badge, and the reward test then plays a trip to the
 * store with VisitStore, which swaps the badge's clock and toggles the application's focus. They
 * read the outcome from the coin count, the saved rating flag and whether the badge was destroyed.
 * The clock, the native events and the language override are static, so they outlast a single
 * object; the handlers added to native events are taken off again in a finally block.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Events;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Settings;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Screens;

namespace MarbleOrchard.Game.Tests.Screens;

public sealed class FiveStarRateTests
{
    /// <summary>
    /// The moment the player leaves for the store. Only the span between it and the return matters,
    /// so the date itself has no meaning.
    /// </summary>
    private static readonly DateTime Left = new(2026, 5, 1, 10, 0, 0);

    /// <summary>
    /// Runs half a second so that the badge can finish its start-up checks. It may already have
    /// destroyed itself by then; the reference is still returned, so that a test can ask for
    /// IsDestroyed.
    /// </summary>
    private static FiveStarRate Badge(ScreenHost host)
    {
        var template = Engine.Assets.Resources.Load<GameObject>("UI/Prefab/FiveStarRate")!;
        var badge = EngineObject.Instantiate(template, UIManager.UiRoot).GetComponent<FiveStarRate>()!;
        host.StepSeconds(0.5f);
        return badge;
    }

    /// <summary>
    /// Clicks first, because time away counts only after the store was opened from the badge. Each
    /// clock value is set before its focus change, so the badge sees exactly secondsAway between
    /// leaving and returning, whether it reads the clock at the change or in the frame after it.
    /// </summary>
    private static void VisitStore(ScreenHost host, FiveStarRate badge, double secondsAway)
    {
        badge.open!.OnClick.Invoke();
        FiveStarRate.Now = () => Left;
        host.Game.World.SetFocus(false);
        host.Step();
        FiveStarRate.Now = () => Left.AddSeconds(secondsAway);
        host.Game.World.SetFocus(true);
        host.Step();
    }

    /// <summary>
    /// Five seconds is the inclusive limit: 5.0 pays, 4.0 does not.
    /// </summary>
    [Theory]
    [InlineData(5.0, true)]
    [InlineData(12.0, true)]
    [InlineData(4.0, false)]
    public void Five_seconds_away_at_the_store_pays_the_reward(double away, bool paid)
    {
        using var host = new ScreenHost();
        // Coin awards are lost when no coin window is open, so the reward needs one to arrive.
        UIManager.OpenWindow<CoinView>(-1);
        var native = new List<string>();
        // The event is static and would keep calling this list after the test. Removing native.Add
        // again works because two delegates for the same method on the same list are equal.
        ZorbUtils.MessageBoxRequested += native.Add;
        try
        {
            var badge = Badge(host);
            Assert.False(badge.IsClick);
            VisitStore(host, badge, away);

            Assert.Equal(paid ? 1000 : 0, PlayerData.CoinCount);
            Assert.Equal(paid ? 1 : 0, GameSetting.GetConfig_Int(FiveStarRate.RATE_KEY, 0));
            Assert.Equal(paid, badge.IsDestroyed);
            Assert.Equal(paid ? Array.Empty<string>() : new[] { "Review not finished. Leave a five-star review to collect your coins!" }, native);
        }
        finally { ZorbUtils.MessageBoxRequested -= native.Add; }
    }

    [Fact]
    public void A_paid_rating_destroys_the_badge_without_asking_the_native_layer()
    {
        using var host = new ScreenHost();
        // Saved before the badge exists, so the badge finds the flag during its start-up and goes
        // without offering anything.
        GameSetting.SetConfig(FiveStarRate.RATE_KEY, 1);
        var badge = Badge(host);
        Assert.True(badge.IsDestroyed);
        Assert.DoesNotContain(host.Game.Logs, l => l.Message.StartsWith("dataStr", StringComparison.Ordinal));
        Assert.Contains(host.Game.Logs, l => l.Message == "Destroy FiveStar!!!!!");
    }

    /// <summary>
    /// Either switch is enough on its own to withdraw the badge.
    /// </summary>
    [Theory]
    [InlineData("""{ "Rating": { "ifButtShow": false } }""")]
    [InlineData("""{ "Switches": { "IsNeedNoAdsCooldown": false } }""")]
    public void The_badge_goes_when_it_is_not_offered(string settings)
    {
        using var host = new ScreenHost(settings);
        Assert.True(Badge(host).IsDestroyed);
    }

    [Fact]
    public void The_close_button_appears_after_the_countdown_and_closes_the_badge_for_this_run()
    {
        using var host = new ScreenHost("""{ "Rating": { "ifButtShow": true, "buttCloseCountdown": 2 } }""");
        var badge = Badge(host);
        // Until the countdown ends, the close button is hidden by a scale of zero and not by being
        // switched off.
        Assert.Equal(Vector3.Zero, badge.close!.Transform.LocalScale);
        Assert.Equal("1000", badge.jiangliNum!.Value);
        // With the half second already run in Badge this makes 3.2 s, enough for the two-second
        // countdown and for the button to grow to full size.
        host.StepSeconds(2.7f);
        Assert.Equal(Vector3.One, badge.close.Transform.LocalScale);

        badge.close.OnClick.Invoke();
        host.StepSeconds(0.4f);
        Assert.True(badge.IsDestroyed);
        Assert.True(FiveStarRate.HasClose);
        // HasClose is static, so a second badge created in the same run goes away as well.
        Assert.True(Badge(host).IsDestroyed);
    }

    [Theory]
    [InlineData("English", "No network connection. Please check it and try again.")]
    [InlineData("Chinese", "网络未连接，请检查后重新尝试。")]
    public void Without_network_the_store_is_not_opened_and_the_message_is_in_the_games_language(string language, string message)
    {
        // With two dollar signs only doubled braces are filled in; the single ones stay as JSON.
        using var host = new ScreenHost($$"""{ "Language": "{{language}}", "Switches": { "NetworkAvailable": false } }""");
        var badge = Badge(host);
        badge.open!.OnClick.Invoke();
        Assert.False(badge.IsClick);
        Assert.Equal(message, UIManager.UiRoot.Find("MessageBox")!.GameObject.GetComponent<MessageBox>()!.message);
    }
}

/// <summary>
/// Builds bare objects holding just the components under test, so no prefab is needed.
/// </summary>
public sealed class ClickFeedbackAndLocalisationTests
{
    [Theory]
    [InlineData(ButtonType.None, false, false)]
    [InlineData(ButtonType.Voice, true, false)]
    [InlineData(ButtonType.Shake, false, true)]
    [InlineData(ButtonType.ALL, true, true)]
    public void Click_feedback_by_kind(ButtonType kind, bool sound, bool vibration)
    {
        using var host = new ScreenHost();
        var nudges = new List<int>();
        ZorbUtils.ImpactFeedbackRequested += nudges.Add;
        try
        {
            _ = UIManager.UiRoot; // brings up the event system the click data belongs to
        var effect = new GameObject("Button").AddComponent<ButtonSoundEffect>();
            effect.type = kind;
            effect.OnPointerClick(new PointerEventData(EventSystem.Current!));
            Assert.Equal(sound, host.Game.Audio.PlayedLog.Any(p => p.Clip == "Audio/button"));
            // A vibrating click asks for exactly one impact, with the value 1; a missing or
            // repeated request fails.
            Assert.Equal(vibration ? new[] { 1 } : Array.Empty<int>(), nudges);
        }
        finally { ZorbUtils.ImpactFeedbackRequested -= nudges.Add; }
    }

    [Theory]
    [InlineData("chinese", "关卡 {0}")]
    [InlineData("english", "LEVEL {0}")]
    public void Localised_text_and_sprite_follow_the_language(string language, string expected)
    {
        using var host = new ScreenHost();
        SettingAsset.LanguageOverride = SettingAsset.ParseLanguage(language);
        var texture = new Engine.Rendering.Texture2D(1, 1);
        var zh = new Engine.Rendering.Sprite(texture, new Engine.Mathematics.Rect(0, 0, 1, 1), new Vector2(0.5f), name: "zh");
        var en = new Engine.Rendering.Sprite(texture, new Engine.Mathematics.Rect(0, 0, 1, 1), new Vector2(0.5f), name: "en");
        var template = new GameObject("Template");
        // Kept inactive while the components are added and filled in, so they first run on the
        // activated copy, when the sprites, the string id and the language are all set.
        template.SetActive(false);
        var renderer = template.AddComponent<Engine.Rendering.SpriteRenderer>();
        var sprite = template.AddComponent<LocalizatioSprite>();
        sprite.ChineseSprite = zh;
        sprite.OtherSprite = en;
        template.AddComponent<Engine.UI.Text>();
        template.AddComponent<LocalizatioTex>().stringID = "ui_level";

        var copy = EngineObject.Instantiate(template);
        copy.SetActive(true);

        Assert.Same(language == "chinese" ? zh : en, copy.GetComponent<Engine.Rendering.SpriteRenderer>()!.Sprite);
        // The placeholder stays in the expected text because the component writes the string
        // without filling it in.
        Assert.Equal(expected, copy.GetComponent<Engine.UI.Text>()!.Value);
    }
}
