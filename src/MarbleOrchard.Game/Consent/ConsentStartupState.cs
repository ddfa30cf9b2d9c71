namespace MarbleOrchard.Game.Consent;

/// <summary>The run's "--consent" choice, for this world.</summary>
internal sealed class ConsentStartupState
{
    public bool? StartFlowOverride;
}
