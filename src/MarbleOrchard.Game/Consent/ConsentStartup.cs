using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Frame.Settings;

namespace MarbleOrchard.Game.Consent;

/// <summary>
/// Start-up's consent step. By default only the link check's hook runs (which does nothing); with the
/// build setting or "--consent" the launch check runs instead.
/// </summary>
public static class ConsentStartup
{
    private static ConsentStartupState S => World.Current.Service<ConsentStartupState>();

    /// <summary>Set by "--consent" for one run; wins over the build setting.</summary>
    public static bool? StartFlowOverride
    {
        get => S.StartFlowOverride;
        set => S.StartFlowOverride = value;
    }

    public static bool RunsFlow => StartFlowOverride ?? SettingAsset.Current.Consent.StartFlow;

    public static void Begin()
    {
        if (RunsFlow) GdprInit.Create();
        else GDPRCheak.Create();
    }
}
