using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Game.Frame.Windows;

/// <summary>Which child of a window is its main button (the data file "UI/EnterButtons"): the button Enter presses.</summary>
public static class EnterButtons
{
    public const string ResourcePath = "UI/EnterButtons";

    private static EnterButtonsState S => World.Current.Service<EnterButtonsState>();

    /// <summary>The showing main button of <paramref name="view"/>, or null when it has none.</summary>
    public static GameObject? Of(BaseView view) => S.Buttons.Of(view);
}
