namespace MarbleOrchard.Game.Native;

/// <summary>The run's "--debug" switch, for this world.</summary>
internal sealed class DebugSwitchState
{
    public bool Enabled;
}
