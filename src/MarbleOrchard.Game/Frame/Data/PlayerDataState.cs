namespace MarbleOrchard.Game.Frame.Data;

/// <summary>What <see cref="PlayerData"/> keeps beside the stored preferences, for one world.</summary>
internal sealed class PlayerDataState
{
    /// <summary>Remote switch: non-zero means no interstitial after a won level.</summary>
    public int CloseInterstitial;
}
