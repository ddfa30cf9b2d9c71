namespace MarbleOrchard.Game.Frame.Windows;

/// <summary>The enter buttons' table as one world read it from its Resources.</summary>
internal sealed class EnterButtonsState
{
    public readonly WindowButtons Buttons = new(EnterButtons.ResourcePath);
}
