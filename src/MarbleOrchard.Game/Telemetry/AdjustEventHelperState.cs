namespace MarbleOrchard.Game.Telemetry;

/// <summary>The attribution helper object of one world.</summary>
internal sealed class AdjustEventHelperState
{
    public AdjustEventHelper? Instance;
}
