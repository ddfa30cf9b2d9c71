namespace MarbleOrchard.Game.Telemetry;

/// <summary>The exception reporter of one world and where it sends.</summary>
internal sealed class ExceptionHandlerState
{
    public ExceptionHandler? Instance;
    public string URL = "";
}
