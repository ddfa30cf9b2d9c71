namespace MarbleOrchard.Game.Native;

/// <summary>One world's simulated advert network: the run's mode and when each placement began loading.</summary>
internal sealed class DesktopAdServiceState
{
    // Unscaled seconds at which each placement started loading; a placement is loaded once the delay has passed.
    public readonly Dictionary<DesktopAdService.Placement, float> loadStartedAt = new();
    public AdsSimulationMode? ModeOverride;
}
