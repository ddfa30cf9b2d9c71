namespace MarbleOrchard.Game.Monetisation;

/// <summary>
/// One world's advert manager: what is playing, which placement asked, the one-shot callbacks waiting for
/// the native layer, when the last interstitial ran, and the hooks tests stand in for.
/// </summary>
internal sealed class AdsManagerState
{
    public bool IsPlayingInterstitial;
    public EInterstitialType InterstitialType;
    public DateTime s_last_show_ads_time;
    public Action? InsertCloseHandle;
    public Action? InsertStartHandle;
    public bool IsPlayingFreeRewardVideo;
    public ERewardVideoType m_RewardVideoType;
    public Action? RewardStartHandle;
    public Action<bool>? RewardCloseHandle;
    public int m_NativeType;
    public bool b_NativeIsOpening;
    public int m_CrossType;
    public bool b_CrossIsOpening;

    // Subscribing twice would relay every event twice.
    public bool subscribed;

    public Func<DateTime> Now = static () => DateTime.Now;
    public Action<string> ShowMessage = static text => Screens.MessageBox.Create(text);
}
