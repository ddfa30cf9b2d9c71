namespace MarbleOrchard.Game.Screens;

/// <summary>The settings window's switches of one world.</summary>
internal sealed class SettingViewState
{
    public bool DebugPanelEnabled;
}
