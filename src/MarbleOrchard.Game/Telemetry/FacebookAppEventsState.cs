namespace MarbleOrchard.Game.Telemetry;

/// <summary>Whether the app-events client was initialised in this world.</summary>
internal sealed class FacebookAppEventsState
{
    public bool IsInitialized;
}
