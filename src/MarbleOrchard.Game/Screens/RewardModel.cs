namespace MarbleOrchard.Game.Screens;

/// <summary>The native layer's answer about the rating reward, read by field name.</summary>
public class RewardModel
{
    /// <summary>Offer the rating badge.</summary>
    public bool ifButtShow;

    /// <summary>Seconds before the badge's close button appears.</summary>
    public int buttCloseCountdown;

    public override string ToString() =>
        $"{{\"ifButtShow\":{(ifButtShow ? "true" : "false")},\"buttCloseCountdown\":{buttCloseCountdown}}}";
}
