namespace MarbleOrchard.Game.Telemetry;

/// <summary>Whether the attribution client was started in this world.</summary>
internal sealed class AdjustAttributionState
{
    public bool IsStarted;
}
