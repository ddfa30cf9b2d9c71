using MarbleOrchard.Game.Monetisation;

namespace MarbleOrchard.Game.Screens;

/// <summary>How the screens of one world ask for adverts: the advert managers unless a test answers instead.</summary>
internal sealed class AdRequestsState
{
    public Action<EInterstitialType> Interstitial = static type => AdsManager.ShowChartBoost(type, null, null);

    public Action<ERewardVideoType, Action<bool>?, Action?> RewardVideo = static (type, onClose, onError) =>
        RewardAdsManager.ShowRewardAds(type, onClose, onError);
}
