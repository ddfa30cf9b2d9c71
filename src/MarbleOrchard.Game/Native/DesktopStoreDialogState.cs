namespace MarbleOrchard.Game.Native;

/// <summary>The simulated store's payment dialogue open in one world, if any.</summary>
internal sealed class DesktopStoreDialogState
{
    public DesktopStoreDialog? Current;
}
