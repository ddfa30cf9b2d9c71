/*
 * Resizes the object's own rect, one axis at a time, to the minimum or preferred size that
 * LayoutUtility reports for it, and leaves an Unconstrained axis at its present size.
 */
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.UI.Layout;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rect to the layout size of its content (a grid's rows, a text's lines).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController, ILayoutSettings
{
    private FitMode horizontalFit;
    public FitMode HorizontalFit { get => horizontalFit; set { horizontalFit = value; ChangeStamp.Touch(); } }
    private FitMode verticalFit;
    public FitMode VerticalFit { get => verticalFit; set { verticalFit = value; ChangeStamp.Touch(); } }

    public int SettingsHash() => HashCode.Combine(HorizontalFit, VerticalFit);

    public void SetLayout(int axis)
    {
        var mode = axis == 0 ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained) return;
        // The cast needs the object's transform to be a RectTransform and throws otherwise.
        var rt = (RectTransform)Transform;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
