using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Game.Frame.Windows;

/// <summary>The open windows in drawing order reversed: the last child of the interface root is drawn on top.</summary>
public static class WindowStack
{
    public static IEnumerable<BaseView> TopFirst()
    {
        var root = UIManager.UiRoot;
        for (var i = root.ChildCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy || child.GetComponent<BaseView>() is not { IsActive: true } view) continue;
            yield return view;
        }
    }
}
