namespace MarbleOrchard.Game.Screens;

/// <summary>The drawing order the next floating message of one world gets.</summary>
internal sealed class MessageBoxState
{
    public const int FirstLayer = 20;

    public int DefaultLayer = FirstLayer;
}
