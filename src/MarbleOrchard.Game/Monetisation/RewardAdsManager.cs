/*
 * Starts a rewarded video when the network and an advert are available, and otherwise shows a
 * message, reports the failure and calls onErrorFun, in that order. On the failing path
 * onRewardClose is not called here.
 */
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Monetisation;

/// <summary>The screens' door to rewarded videos: checks network and readiness first and shows a localised error itself.</summary>
public static class RewardAdsManager
{
    public const string NoNetworkKey = "ui_error_1";
    public const string NotReadyKey = "ui_error_2";

    public static void ShowRewardAds(ERewardVideoType type, Action<bool>? onRewardClose, Action? onErrorFun)
    {
        var online = ZorbUtils.IsNetworkAvailable();
        // Readiness is asked only when online, so being offline is always reported as
        // NetworkNotReachable and never as NotReady.
        if (online && ZorbUtils.IsGetFreeRewardVideoReady(false, ""))
        {
            AdsManager.ShowRewardAds(type, null, onRewardClose);
            return;
        }
        var reason = online ? OrvaneHelper.ADS_FAILED.NotReady : OrvaneHelper.ADS_FAILED.NetworkNotReachable;
        AdsManager.ShowMessage(Common.GetString(online ? NotReadyKey : NoNetworkKey));
        AdsManager.Track(EAdsType.rewardedVideo, EActionType.Fail, (int)type, reason);
        onErrorFun?.Invoke();
    }
}
