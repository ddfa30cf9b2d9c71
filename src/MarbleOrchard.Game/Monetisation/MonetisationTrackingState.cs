using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Monetisation;

/// <summary>Where this world's advert and purchase reports go: the tracking client unless a test listens instead.</summary>
internal sealed class MonetisationTrackingState
{
    public Action<string, int, int, OrvaneHelper.ADS_FAILED> TrackAds = OrvaneHelper.TrackADS;
    public Action SetAdsGameState = OrvaneHelper.SetAdsGameState;
    public Action<string, object[]> Track = static (name, values) => OrvaneHelper.Track(name, values);
    public Action<string, string, string, string> TrackPay = OrvaneHelper.TrackPayEvent;
    public Action<float, string, string, string> TrackFacebookPurchase = FacebookEventHelper.TrackPurchaseEvent;
}
