namespace MarbleOrchard.Game.Native;

/// <summary>The simulated banner of one world, once it was built.</summary>
internal sealed class DesktopBannerState
{
    public DesktopBanner? Current;
}
