/*
 * Checks the Facebook and Adjust helpers mainly through the log lines they leave, read with
 * Messages(). The Facebook tests set the default channel, where no call may be made, against
 * GOOGLE_PLAY, where initialisation waits for the mediation layer. The Adjust tests set an empty
 * token against a given one. Helpers are initialised first and the game is then stepped, because
 * the start-up work needs frames to run.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Frame.Settings;
using MarbleOrchard.Game.Telemetry;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Telemetry;

[Collection(OneAtATime.Name)]
public sealed class FacebookOffChannelTests : TelemetryTestBase
{
    [Fact]
    public void In_other_channels_no_app_events_call_is_made_at_all()
    {
        FacebookEventHelper.Init();
        Game.Step(120);
        FacebookEventHelper.TrackLevelStart(7, -1);
        FacebookEventHelper.TrackPurchaseEvent(1.99f, "USD", "sku", "noads");
        // Pausing belongs here because in the store channel it triggers another activation.
        Game.World.SetPaused(true);
        Assert.DoesNotContain(Messages(), m => m.StartsWith("Facebook"));
        Assert.False(FacebookAppEvents.IsInitialized);
    }
}

[Collection(OneAtATime.Name)]
public sealed class FacebookStoreChannelTests : TelemetryTestBase
{
    public FacebookStoreChannelTests() : base(channel: "GOOGLE_PLAY") { }

    [Fact]
    public void Initialisation_waits_for_the_mediation_layer_then_activates()
    {
        SettingAsset.Current.Switches.IsMaxSDKInitialized = false;
        FacebookEventHelper.Init();
        Game.Host.RunSeconds(2.5f);
        // Three messages in 2.5 seconds fit one check at once and one after each full second, at
        // 0, 1 and 2 s.
        Assert.Equal(3, Messages().Count(m => m == "Max SDK Not Initialized. Delay Facebook Initialization."));
        FacebookEventHelper.TrackLevelStart(1, -1);
        Assert.Contains("Facebook SDK Has Not Initialized When Track Events", Messages());

        SettingAsset.Current.Switches.IsMaxSDKInitialized = true;
        // This reaches 3.5 s, past the check due at 3 s, which now finds the flag set.
        Game.Host.RunSeconds(1f);
        // The waiting messages are skipped; the four lines after them must come in exactly this
        // order.
        Assert.Equal(new[] { "Start Facebook SDK Initialization after Max SDK Initialization.", "Facebook: initialise",
                "Success to Initialize the Facebook SDK", "Facebook: activate app" },
            Messages().SkipWhile(m => !m.StartsWith("Start Facebook")).Take(4));
    }

    [Theory]
    [InlineData(-1, "Facebook: log event level_started {\"level\":\"7\",\"confversion\":\"1062\"}")]
    [InlineData(0, "Facebook: log event level_started {\"level\":\"7\",\"rank\":\"0\",\"confversion\":\"1062\"}")]
    public void Level_events_carry_the_level_the_rank_when_given_and_the_configuration_version(int score, string line)
    {
        OrvaneHelper.remotVer = "1062";
        FacebookEventHelper.Init();
        Game.Step();
        // A score of 0 is a real rank and is sent as "rank":"0", while -1 means no rank and leaves
        // the key out.
        FacebookEventHelper.TrackLevelStart(7, score);
        Assert.Contains(line, Messages());
    }

    [Fact]
    public void Purchases_name_the_product_and_going_to_the_background_activates_again()
    {
        FacebookEventHelper.Init();
        Game.Step();
        FacebookEventHelper.TrackPurchaseEvent(1.99f, "USD", "store.sku", "noads");
        Assert.Contains("Facebook: log purchase 1.99 USD {\"fb_content_id\":\"store.sku\",\"fb_content_type\":\"noads\"}", Messages());
        // Initialisation has already activated the app, so the test counts first and then asks for
        // exactly one more.
        var before = Messages().Count(m => m == "Facebook: activate app");
        Game.World.SetPaused(true);
        Assert.Equal(before + 1, Messages().Count(m => m == "Facebook: activate app"));
    }
}

[Collection(OneAtATime.Name)]
public sealed class AdjustTests : TelemetryTestBase
{
    [Fact]
    public void With_an_empty_token_the_session_is_tagged_and_nothing_is_started()
    {
        AdjustEventHelper.Init("", "");
        Game.Step(2);
        // The helper reports itself initialised even though attribution was not started, so this
        // flag does not tell whether attribution runs.
        Assert.True(AdjustEventHelper.Instance!.Initialized);
        Assert.Contains("Adjust: session parameter quenby_uid = " + Uid, Messages());
        Assert.False(AdjustAttribution.IsStarted);
        Assert.Null(GameObject.Find("Adjust"));
    }

    [Fact]
    public void With_a_token_attribution_starts_after_the_tag()
    {
        // The token comes from the settings: the arguments of Init are empty in both tests, and
        // only this line makes attribution start.
        SettingAsset.Current.AdjustAppToken = "tok123";
        AdjustEventHelper.Init("", "");
        Game.Step(2);
        Assert.True(AdjustAttribution.IsStarted);
        Assert.NotNull(GameObject.Find("Adjust"));
        // Keeps log order, so the checks below prove that the session parameter was set before
        // attribution started.
        var lines = Messages().Where(m => m.StartsWith("Adjust:")).ToList();
        Assert.StartsWith("Adjust: session parameter", lines[0]);
        Assert.StartsWith("Adjust: start (production", lines[1]);
    }
}
