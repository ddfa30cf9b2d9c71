namespace MarbleOrchard.App.Commands;

/// <summary>"--debug": the settings window shows its developer panel (group switch, coins, double speed).</summary>
internal static class DebugOption
{
    public const string Name = "--debug";

    public static void Apply(CommandLine line)
    {
        MarbleOrchard.Game.Screens.SettingView.DebugPanelEnabled = line.Debug;
        MarbleOrchard.Game.Native.DebugSwitch.Enabled = line.Debug;
    }
}
