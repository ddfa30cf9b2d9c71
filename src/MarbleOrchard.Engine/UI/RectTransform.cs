using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.UI;

/// <summary>
/// A transform laid out inside its parent's rectangle: anchors (normalised corners in the parent), a pivot
/// (normalised point of its own rect), a size delta (size beyond the anchors' span) and an anchored position
/// (pivot offset from the anchor reference point). Units are reference pixels of the canvas. The local
/// position stays the truth; the anchored position is derived from it, so moving the transform moves the rect.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);

    // The rect as last seen, so a change of parent can tell the children how their parent rect changed.
    private Rect lastRect = new(-50f, -50f, 100f, 100f);

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) ChangeLayout(() => anchorMin = value); } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) ChangeLayout(() => anchorMax = value); } }

    /// <summary>Changing the pivot keeps the anchored position, so the rect moves around the new pivot.</summary>
    public Vector2 Pivot { get => pivot; set { if (pivot != value) ChangeLayout(() => pivot = value); } }

    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) ChangeLayout(() => sizeDelta = value); } }

    public Vector2 AnchoredPosition
    {
        get
        {
            var p = LocalPosition;
            return new Vector2(p.X, p.Y) - AnchorReference(ParentRect);
        }
        set
        {
            var r = AnchorReference(ParentRect) + value;
            var p = new Vector3(r.X, r.Y, LocalPosition.Z);
            if (p != LocalPosition) LocalPosition = p;
        }
    }

    /// <summary>Size in parent space: the anchors' span of the parent rect plus the size delta.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            return parent.Size * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    /// <summary>The rect in local space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            lastRect = new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
            return lastRect;
        }
    }

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set => SetOffsets(OffsetMin, value);
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        var delta = max - min;
        ChangeLayout(() => sizeDelta = delta);
        AnchoredPosition = min + delta * pivot;
    }

    /// <summary>Sets the size along one axis regardless of anchors (layout groups use this).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var span = ParentRect.Size * (anchorMax - anchorMin);
        var d = sizeDelta;
        if (axis == 0) d.X = size - span.X; else d.Y = size - span.Y;
        SizeDelta = d;
    }

    /// <summary>Anchors both corners at <paramref name="anchor"/> and pivots there too.</summary>
    public void SetAnchorsAndPivot(Vector2 anchor)
    {
        var size = Size;
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = anchor;
        SizeDelta = size;
    }

    /// <summary>Stretches over the whole parent with no margin.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>World-space corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var r = Rect;
        var m = LocalToWorldMatrix;
        return new[]
        {
            Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m),
            Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m),
            Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m),
            Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m),
        };
    }

    /// <summary>Is a world point inside the rect (within the plane of the rect)?</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        var local = InverseTransformPoint(world);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    private Rect ParentRect => Parent is RectTransform p ? p.Rect : new Rect(0, 0, 0, 0);

    private Vector2 AnchorReference(Rect parent)
    {
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return parent.Min + parent.Size * anchor;
    }

    private void ChangeLayout(Action change)
    {
        var anchored = AnchoredPosition;
        var before = Rect;
        change();
        AnchoredPosition = anchored;
        if (Rect != before) NotifyChildren(before);
        MarkDirty();
    }

    /// <summary>Children keep their anchored positions when this rect changes shape.</summary>
    private void NotifyChildren(Rect oldRect)
    {
        foreach (var c in Children)
            if (c is RectTransform child) child.OnParentRectChanged(oldRect);
    }

    /// <summary>A new parent may give this rect a new size (stretched anchors); children keep their places in it.</summary>
    protected override void OnParentChanged()
    {
        var before = lastRect;
        if (Rect != before) NotifyChildren(before);
    }

    private void OnParentRectChanged(Rect oldParentRect)
    {
        var p = LocalPosition;
        var oldReference = AnchorReference(oldParentRect);
        var anchored = new Vector2(p.X, p.Y) - oldReference;
        var oldSize = oldParentRect.Size * (anchorMax - anchorMin) + sizeDelta;
        var oldRect = new Rect(-pivot.X * oldSize.X, -pivot.Y * oldSize.Y, oldSize.X, oldSize.Y);
        AnchoredPosition = anchored;
        if (Rect != oldRect) NotifyChildren(oldRect);
    }

    internal override void TakeOver(Transform old)
    {
        base.TakeOver(old);
        if (old is RectTransform r) CopyRect(r);
    }

    internal override void CopyLocalFrom(Transform source)
    {
        base.CopyLocalFrom(source);
        if (source is RectTransform r) CopyRect(r);
    }

    private void CopyRect(RectTransform r)
    {
        anchorMin = r.anchorMin;
        anchorMax = r.anchorMax;
        pivot = r.pivot;
        sizeDelta = r.sizeDelta;
        _ = Rect;
        MarkDirty();
    }
}
