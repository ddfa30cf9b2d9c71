using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Monetisation;

/// <summary>
/// Where advert and purchase reports go: the tracking client and the app events. One indirection so tests
/// can read exactly what the managers report.
/// </summary>
internal static class MonetisationTracking
{
    public static Action<string, int, int, OrvaneHelper.ADS_FAILED> TrackAds = OrvaneHelper.TrackADS;
    public static Action SetAdsGameState = OrvaneHelper.SetAdsGameState;
    public static Action<string, object[]> Track = (name, values) => OrvaneHelper.Track(name, values);
    public static Action<string, string, string, string> TrackPay = OrvaneHelper.TrackPayEvent;
    public static Action<float, string, string, string> TrackFacebookPurchase = FacebookEventHelper.TrackPurchaseEvent;

    public static void Reset()
    {
        TrackAds = OrvaneHelper.TrackADS;
        SetAdsGameState = OrvaneHelper.SetAdsGameState;
        Track = (name, values) => OrvaneHelper.Track(name, values);
        TrackPay = OrvaneHelper.TrackPayEvent;
        TrackFacebookPurchase = FacebookEventHelper.TrackPurchaseEvent;
    }
}
