using MarbleOrchard.Game.Monetisation;

namespace MarbleOrchard.Game.Screens;

/// <summary>The screens' way to the adverts: one place, so tests can stand in for the advert outcomes.</summary>
internal static class AdRequests
{
    internal static Action<EInterstitialType> Interstitial = DefaultInterstitial;
    internal static Action<ERewardVideoType, Action<bool>?, Action?> RewardVideo = DefaultRewardVideo;

    internal static void Reset()
    {
        Interstitial = DefaultInterstitial;
        RewardVideo = DefaultRewardVideo;
    }

    private static void DefaultInterstitial(EInterstitialType type) => AdsManager.ShowChartBoost(type, null, null);

    private static void DefaultRewardVideo(ERewardVideoType type, Action<bool>? onClose, Action? onError) =>
        RewardAdsManager.ShowRewardAds(type, onClose, onError);
}
