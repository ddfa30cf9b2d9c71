using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Game.Frame;

/// <summary>Which child of a window is its way back (the data file "UI/EscapeButtons"): the button Esc presses.</summary>
public static class EscapeButtons
{
    public const string ResourcePath = "UI/EscapeButtons";

    private static readonly WindowButtons Buttons = new(ResourcePath);

    /// <summary>The showing back button of <paramref name="view"/>, or null when it has none.</summary>
    public static GameObject? Of(BaseView view) => Buttons.Of(view);
}
