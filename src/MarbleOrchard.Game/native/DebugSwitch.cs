namespace MarbleOrchard.Game.Native;

/// <summary>The developer switch ("--debug"): shows debug-only choices such as the store's "fail" answer.</summary>
public static class DebugSwitch
{
    public static bool Enabled { get; set; }
}
