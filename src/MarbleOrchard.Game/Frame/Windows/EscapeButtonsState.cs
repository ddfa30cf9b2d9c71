namespace MarbleOrchard.Game.Frame.Windows;

/// <summary>The escape buttons' table as one world read it from its Resources.</summary>
internal sealed class EscapeButtonsState
{
    public readonly WindowButtons Buttons = new(EscapeButtons.ResourcePath);
}
