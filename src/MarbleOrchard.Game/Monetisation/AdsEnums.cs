namespace MarbleOrchard.Game.Monetisation;

// Value names are sent as tracked event names and as reward keys, so they are data.

/// <summary>Advert kind; its value name is the tracked event name.</summary>
public enum EAdsType { interstitial = 0, rewardedVideo = 1, banner = 2, native = 3, showCross = 4 }

/// <summary>Interstitial placement.</summary>
public enum EInterstitialType { Result_Pop = 1 }

/// <summary>Tracked advert action.</summary>
public enum EActionType { Play = 1, Finish = 2, Fail = 3, Click = 4 }

/// <summary>Rewarded-video placement; its value name is the reward key handed to the native layer.</summary>
public enum ERewardVideoType { Collect_Tip = 1, Multiplicity_Coin = 2 }
