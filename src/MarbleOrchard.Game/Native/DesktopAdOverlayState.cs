namespace MarbleOrchard.Game.Native;

/// <summary>The simulated full-window advert on screen in one world, if any.</summary>
internal sealed class DesktopAdOverlayState
{
    public DesktopAdOverlay? Current;
}
