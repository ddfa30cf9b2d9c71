namespace MarbleOrchard.Game.Frame.Access;

/// <summary>One world's run-only overrides of the accessibility choices, and who listens to their changes.</summary>
internal sealed class AccessibilitySettingsState
{
    public int? TextSizeOverride;
    public bool? ReducedMotionOverride;
    public bool? HighContrastOverride;
    public Action? Changed;
}
