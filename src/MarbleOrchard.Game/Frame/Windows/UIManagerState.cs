using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Game.Frame.Windows;

/// <summary>One world's interface root, its camera and its open windows by class name.</summary>
internal sealed class UIManagerState
{
    public readonly Dictionary<string, BaseView> ViewList = new();
    public Transform? UiRoot;
    public Camera? UiCamera;
}
