using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Monetisation;

namespace MarbleOrchard.Game.Screens;

/// <summary>The screens' way to the adverts: one place, so tests can stand in for the advert outcomes.</summary>
internal static class AdRequests
{
    private static AdRequestsState S => World.Current.Service<AdRequestsState>();

    internal static Action<EInterstitialType> Interstitial
    {
        get => S.Interstitial;
        set => S.Interstitial = value;
    }

    internal static Action<ERewardVideoType, Action<bool>?, Action?> RewardVideo
    {
        get => S.RewardVideo;
        set => S.RewardVideo = value;
    }
}
