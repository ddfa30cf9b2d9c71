/*
 * Sets up what the monetisation tests share. The constructor starts the host, copies the product
 * catalogue into its folder and points the static hooks of MonetisationTracking and AdsManager at
 * this instance's lists and clock. It runs before the derived constructors, so an Init there
 * already finds the catalogue and the hooks.
 */
using MarbleOrchard.Game.Monetisation;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Telemetry;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Monetisation;

/// <summary>
/// A headless game with the shipped product catalogue, fresh advert and purchase state, and recorders for
/// every report and message box the managers make.
/// </summary>
public abstract class MonetisationTestBase : IDisposable
{
    protected MonetisationTestBase(string? settingsJson = null)
    {
        Game = new GameTestHost(settingsJson: settingsJson);
        var store = Path.Combine(Game.Folder, "assets", "StreamingAssets", "store");
        Directory.CreateDirectory(store);
        File.Copy(Path.Combine(RepoPaths.Root, "assets", "StreamingAssets", "store", "productInfo.plist"), Path.Combine(store, "productInfo.plist"));
        MonetisationTracking.TrackAds = (name, action, origin, reason) => Ads.Add((name, action, origin, reason));
        MonetisationTracking.SetAdsGameState = () => AdsGameStates++;
        MonetisationTracking.Track = (name, values) => Events.Add((name, string.Join(",", values)));
        MonetisationTracking.TrackPay = (revenue, currency, sku, name) => Events.Add(("$pay", string.Join(",", revenue, currency, sku, name)));
        // The invariant culture keeps the decimal point the same on machines with other regional
        // settings.
        MonetisationTracking.TrackFacebookPurchase = (revenue, currency, sku, name) => Events.Add(("facebook", string.Join(",", revenue.ToString(System.Globalization.CultureInfo.InvariantCulture), currency, sku, name)));
        AdsManager.ShowMessage = text => Boxes.Add(text);
        // Reads the property at every call, so a test can move time by assigning Clock.
        AdsManager.Now = () => Clock;
    }

    protected GameTestHost Game { get; }
    /// <summary>
    /// Action 1 is a start, 2 a finish, 3 a refusal or early close and 4 a click.
    /// </summary>
    protected List<(string Name, int Action, int Origin, OrvaneHelper.ADS_FAILED Reason)> Ads { get; } = new();
    /// <summary>
    /// Purchase and payment reports share this list, which keeps their relative order; a missing
    /// value leaves an empty place, as in 1,,4.
    /// </summary>
    protected List<(string Name, string Values)> Events { get; } = new();
    protected List<string> Boxes { get; } = new();
    protected int AdsGameStates { get; private set; }
    protected DateTime Clock { get; set; } = new(2024, 5, 1, 12, 0, 0);

    protected void Network(bool on) => ZorbUtils.NetworkReachable = () => on;

    protected static void Mode(AdsSimulationMode mode) => DesktopAdService.ModeOverride = mode;

    /// <summary>Taps a screen point (reference pixels) and lets the event system deliver the click.</summary>
    protected void Tap(System.Numerics.Vector2 point)
    {
        Game.World.Input.InjectTap(point);
        Game.Step(2);
    }

    /// <summary>
    /// Counts 60 frames to the second, rounds up and adds one to step past the boundary: 5 seconds
    /// become 301 frames.
    /// </summary>
    protected void RunSeconds(float seconds) => Game.Step((int)MathF.Ceiling(seconds * 60f) + 1);

    public void Dispose() => Game.Dispose();
}
