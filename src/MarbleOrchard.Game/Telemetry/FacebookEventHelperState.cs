namespace MarbleOrchard.Game.Telemetry;

/// <summary>The app-events helper object of one world.</summary>
internal sealed class FacebookEventHelperState
{
    public FacebookEventHelper? Instance;
}
