using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Monetisation;

/// <summary>
/// Where advert and purchase reports go: the tracking client and the app events. One indirection so tests
/// can read exactly what the managers report.
/// </summary>
internal static class MonetisationTracking
{
    private static MonetisationTrackingState S => World.Current.Service<MonetisationTrackingState>();

    public static Action<string, int, int, OrvaneHelper.ADS_FAILED> TrackAds
    {
        get => S.TrackAds;
        set => S.TrackAds = value;
    }

    public static Action SetAdsGameState
    {
        get => S.SetAdsGameState;
        set => S.SetAdsGameState = value;
    }

    public static Action<string, object[]> Track
    {
        get => S.Track;
        set => S.Track = value;
    }

    public static Action<string, string, string, string> TrackPay
    {
        get => S.TrackPay;
        set => S.TrackPay = value;
    }

    public static Action<float, string, string, string> TrackFacebookPurchase
    {
        get => S.TrackFacebookPurchase;
        set => S.TrackFacebookPurchase = value;
    }
}
