namespace MarbleOrchard.Game.Screens;

/// <summary>The rating badge's run state and clock, for one world.</summary>
internal sealed class FiveStarRateState
{
    public bool HasClose;

    public Func<DateTime> Now = () => DateTime.Now;
}
