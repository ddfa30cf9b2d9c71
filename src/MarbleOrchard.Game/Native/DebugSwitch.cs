using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Game.Native;

/// <summary>The developer switch ("--debug"): shows debug-only choices such as the store's "fail" answer.</summary>
public static class DebugSwitch
{
    private static DebugSwitchState S => World.Current.Service<DebugSwitchState>();

    public static bool Enabled
    {
        get => S.Enabled;
        set => S.Enabled = value;
    }
}
