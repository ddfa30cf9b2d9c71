using MarbleOrchard.Engine.Core;
namespace MarbleOrchard.Engine.UI.Layout;

/// <summary>Where content sits inside a rect.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Inner margins of a layout group in reference pixels.</summary>
[Serializable]
public sealed class RectOffset
{
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    private int left;
    public int Left { get => left; set { left = value; ChangeStamp.Touch(); } }
    private int right;
    public int Right { get => right; set { right = value; ChangeStamp.Touch(); } }
    private int top;
    public int Top { get => top; set { top = value; ChangeStamp.Touch(); } }
    private int bottom;
    public int Bottom { get => bottom; set { bottom = value; ChangeStamp.Touch(); } }
    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;
}

/// <summary>What a component wants from the layout along one axis (0 = width, 1 = height).</summary>
public interface ILayoutElement
{
    /// <summary>Lower runs first when several components of one object answer.</summary>
    int LayoutPriority { get; }
    float MinSize(int axis);
    float PreferredSize(int axis);
    float FlexibleSize(int axis);
}

/// <summary>A component that sizes or places rects during the layout pass.</summary>
public interface ILayoutController
{
    void SetLayout(int axis);
}

public static class TextAnchorExtensions
{
    /// <summary>0, 0.5 or 1 along x (left to right) for axis 0, along y (bottom to top) for axis 1.</summary>
    public static float Fraction(this TextAnchor a, int axis)
    {
        var i = (int)a;
        return axis == 0 ? (i % 3) * 0.5f : 1f - (i / 3) * 0.5f;
    }
}

/// <summary>Layout components fold their settings into a hash so a change of them triggers a new layout.</summary>
public interface ILayoutSettings
{
    int SettingsHash();
}
