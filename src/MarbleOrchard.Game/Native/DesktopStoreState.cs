namespace MarbleOrchard.Game.Native;

/// <summary>One world's simulated store object and the answers it sent.</summary>
internal sealed class DesktopStoreState
{
    public DesktopStore? Instance;
    public readonly List<string> Sent = new();
}
