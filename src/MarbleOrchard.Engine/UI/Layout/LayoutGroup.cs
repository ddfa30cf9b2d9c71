/*
 * Gives layout groups their stored size totals and the arithmetic for placing children. For each
 * axis LayoutRebuilder calls CalculateLayout from the deepest groups up, then SetLayout from the
 * region's root down. A subclass reports its totals through SetTotals, which parents read back
 * through the ILayoutElement methods, and places children with AlignedStart and SetChildAlongAxis.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.UI.Layout;

/// <summary>Places its active children inside its rect; also reports the size its children need.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutController, ILayoutSettings
{
    private readonly float[] min = new float[2], preferred = new float[2], flexible = new float[2];

    private RectOffset padding = new();
    public RectOffset Padding { get => padding; set { padding = value; ChangeStamp.Touch(); } }
    private TextAnchor childAlignment = TextAnchor.UpperLeft;
    public TextAnchor ChildAlignment { get => childAlignment; set { childAlignment = value; ChangeStamp.Touch(); } }

    public int LayoutPriority => 0;
    public float MinSize(int axis) => min[axis];
    public float PreferredSize(int axis) => preferred[axis];
    public float FlexibleSize(int axis) => flexible[axis];

    protected RectTransform RectTransform => (RectTransform)Transform;

    protected internal override void OnAttached()
    {
        // The cast in the RectTransform property relies on this.
        if (GameObject.Transform is not global::MarbleOrchard.Engine.UI.RectTransform) GameObject.AddComponent<RectTransform>();
    }

    protected void SetTotals(int axis, float minSize, float preferredSize, float flexibleSize)
    {
        min[axis] = minSize;
        // Keeps preferred from falling below minimum: 80 and 50 are stored as 80 and 80.
        preferred[axis] = MathF.Max(minSize, preferredSize);
        flexible[axis] = flexibleSize;
    }

    /// <summary>
    /// Reads the four sides, so editing the Padding object in place is noticed too. A subclass with
    /// more settings must override this and fold them in.
    /// </summary>
    public virtual int SettingsHash() => HashCode.Combine(Padding.Left, Padding.Right, Padding.Top, Padding.Bottom, ChildAlignment);

    public abstract void CalculateLayout(int axis);

    public abstract void SetLayout(int axis);

    protected float Padding0(int axis) => axis == 0 ? Padding.Left : Padding.Top;
    protected float PaddingTotal(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>
    /// Puts a child at <paramref name="pos"/> from the top-left inner corner along <paramref name="axis"/>,
    /// anchored top-left so the parent's size does not move it, and optionally sizes it.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size)
    {
        var aMin = child.AnchorMin;
        var aMax = child.AnchorMax;
        // Equal anchors on an axis leave no span of the parent, so SizeDelta is the child's whole
        // size there.
        if (axis == 0) { aMin.X = 0; aMax.X = 0; } else { aMin.Y = 1; aMax.Y = 1; }
        child.AnchorMin = aMin;
        child.AnchorMax = aMax;
        var s = child.SizeDelta;
        if (size is { } value) { if (axis == 0) s.X = value; else s.Y = value; child.SizeDelta = s; }
        var actual = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
        var ap = child.AnchoredPosition;
        // Adds the pivot's distance from the near edge: pos 10, width 100 and pivot 0.5 give 60. Y
        // grows upwards, so height 40 at pos 10 gives -30.
        if (axis == 0) ap.X = pos + actual * child.Pivot.X;
        else ap.Y = -pos - actual * (1f - child.Pivot.Y);
        child.AnchoredPosition = ap;
    }

    protected static float ChildSize(RectTransform child, int axis) => axis == 0 ? child.Size.X : child.Size.Y;

    protected float InnerSize(int axis)
    {
        var size = RectTransform.Rect.Size;
        return (axis == 0 ? size.X : size.Y) - PaddingTotal(axis);
    }

    /// <summary>Start offset for content of <paramref name="required"/> pixels inside the inner size.</summary>
    protected float AlignedStart(int axis, float required)
    {
        var free = InnerSize(axis) - required;
        // Fraction counts y from the bottom but the start counts from the top, hence the flip.
        // With 50 free, a middle anchor adds 25 to the padding; content too large makes free
        // negative and sticks out equally on both sides.
        var fraction = axis == 0 ? ChildAlignment.Fraction(0) : 1f - ChildAlignment.Fraction(1);
        return Padding0(axis) + free * fraction;
    }

    internal static Vector2 Axis(int axis, float value) => axis == 0 ? new Vector2(value, 0) : new Vector2(0, value);
}
