namespace MarbleOrchard.Game.Monetisation;

public enum EInterstitialType { Result_Pop = 1 }

public enum ERewardVideoType { Collect_Tip = 1, Multiplicity_Coin = 2 }

/// <summary>
/// Adverts as the game sees them. Until the advert layer is built nothing is ever ready: banners do not
/// show, interstitials close at once and rewarded videos are refused.
/// </summary>
public static class AdsManager
{
    public static void Init() { }
    public static void ShowBanner() { }
    public static void HideBanner() { }
    public static void BuyNoAds() { }

    public static void ShowChartBoost(EInterstitialType type, Action? onInsertStart, Action? onInsertClose) => onInsertClose?.Invoke();

    public static bool ShowRewardAds(ERewardVideoType type, Action? onRewardStart, Action<bool>? onRewardClose) => false;
}

/// <summary>The rewarded-video entry used by the screens.</summary>
public static class RewardAdsManager
{
    public static void ShowRewardAds(ERewardVideoType type, Action<bool>? onRewardClose, Action? onErrorFun) => onErrorFun?.Invoke();
}
