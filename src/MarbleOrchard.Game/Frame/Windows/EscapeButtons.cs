using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Game.Frame.Windows;

/// <summary>Which child of a window is its way back (the data file "UI/EscapeButtons"): the button Esc presses.</summary>
public static class EscapeButtons
{
    public const string ResourcePath = "UI/EscapeButtons";

    private static EscapeButtonsState S => World.Current.Service<EscapeButtonsState>();

    /// <summary>The showing back button of <paramref name="view"/>, or null when it has none.</summary>
    public static GameObject? Of(BaseView view) => S.Buttons.Of(view);
}
