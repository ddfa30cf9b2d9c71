namespace MarbleOrchard.Game.Native;

/// <summary>One world's advert events of the desktop layer and the rewards watched to their end.</summary>
internal sealed class ZorbUtilsAdsState
{
    public Action<string, int>? OnGetFreeRewardVideoStart;
    public Action<string, int>? OnGetFreeRewardVideoClose;
    public Action? onInterstitialStart;
    public Action? onInterstitialStop;
    public Action? OnFeedListStart;
    public Action? OnFeedListStop;
    public Action<int>? onAdsClick;
    public readonly HashSet<string> unlockedRewards = new(StringComparer.Ordinal);
}
