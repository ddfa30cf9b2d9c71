/*
 * Lines children up along MainAxis and aligns each one separately on the other axis; the two
 * sealed classes differ only in which axis that is. CalculateLayout merges the results of
 * ChildSizes into the group's totals, and SetLayout asks for them again to divide the inner size
 * and position the children. Both handle one axis per call, 0 for horizontal and 1 for vertical.
 */
using MarbleOrchard.Engine.Core;
namespace MarbleOrchard.Engine.UI.Layout;

/// <summary>Children in a row or a column with spacing; optionally sized by the group.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float spacing;
    public float Spacing { get => spacing; set { spacing = value; ChangeStamp.Touch(); } }
    private bool childControlWidth;
    public bool ChildControlWidth { get => childControlWidth; set { childControlWidth = value; ChangeStamp.Touch(); } }
    private bool childControlHeight;
    public bool ChildControlHeight { get => childControlHeight; set { childControlHeight = value; ChangeStamp.Touch(); } }
    private bool childForceExpandWidth = true;
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set { childForceExpandWidth = value; ChangeStamp.Touch(); } }
    private bool childForceExpandHeight = true;
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set { childForceExpandHeight = value; ChangeStamp.Touch(); } }

    protected abstract int MainAxis { get; }

    public override int SettingsHash() =>
        HashCode.Combine(base.SettingsHash(), Spacing, ChildControlWidth, ChildControlHeight, ChildForceExpandWidth, ChildForceExpandHeight);

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private (float min, float pref, float flex) ChildSizes(RectTransform child, int axis)
    {
        // A child whose size the group does not control counts with its current size as both
        // minimum and preferred, and with zero flex, so force-expand does not affect it.
        if (!Controls(axis)) { var s = ChildSize(child, axis); return (s, s, 0f); }
        var flex = LayoutUtility.GetFlexibleSize(child, axis);
        // Force-expand raises the flex to at least 1, so a child with none still gets a share;
        // larger values stay.
        if (Expands(axis)) flex = MathF.Max(flex, 1f);
        return (LayoutUtility.GetMinSize(child, axis), LayoutUtility.GetPreferredSize(child, axis), flex);
    }

    public override void CalculateLayout(int axis)
    {
        var children = LayoutUtility.LayoutChildren(Transform);
        float min = 0, pref = 0, flex = 0;
        var along = axis == MainAxis;
        foreach (var c in children)
        {
            var (cMin, cPref, cFlex) = ChildSizes(c, axis);
            // Sizes add up along the line; across it the largest child decides.
            if (along) { min += cMin; pref += cPref; flex += cFlex; }
            else { min = MathF.Max(min, cMin); pref = MathF.Max(pref, cPref); flex = MathF.Max(flex, cFlex); }
        }
        if (along && children.Count > 1) { min += Spacing * (children.Count - 1); pref += Spacing * (children.Count - 1); }
        SetTotals(axis, min + PaddingTotal(axis), pref + PaddingTotal(axis), flex);
    }

    public override void SetLayout(int axis)
    {
        var children = LayoutUtility.LayoutChildren(Transform);
        var inner = InnerSize(axis);
        if (axis != MainAxis)
        {
            foreach (var c in children)
            {
                var (_, pref, flex) = ChildSizes(c, axis);
                // Nothing is shared across the line: a controlled child with flex fills the inner
                // size, one without is capped at it.
                var size = Controls(axis) ? (flex > 0 ? inner : MathF.Min(inner, pref)) : ChildSize(c, axis);
                // Vertical offsets run down from the top while the alignment fraction grows
                // upwards, hence the inversion.
                var fraction = axis == 0 ? ChildAlignment.Fraction(0) : 1f - ChildAlignment.Fraction(1);
                SetChildAlongAxis(c, axis, Padding0(axis) + (inner - size) * fraction, Controls(axis) ? size : null);
            }
            return;
        }
        var sizes = children.Select(c => ChildSizes(c, axis)).ToList();
        var totalPref = sizes.Sum(s => s.pref) + Spacing * Math.Max(0, children.Count - 1);
        var totalFlex = sizes.Sum(s => s.flex);
        // Only surplus is handed out. If the preferred total exceeds the inner size, extra is 0
        // and the children keep their preferred sizes, running past the inner area.
        var extra = Controls(axis) && totalFlex > 0 ? MathF.Max(0, inner - totalPref) : 0f;
        var used = totalPref + extra;
        var pos = AlignedStart(axis, used);
        for (var i = 0; i < children.Count; i++)
        {
            // Surplus is split by flex: inner 300 with preferred 100 and 50 and spacing 10 leaves
            // 140, so flex 1 and 3 give sizes 135 and 155.
            var size = sizes[i].pref + (totalFlex > 0 ? extra * sizes[i].flex / totalFlex : 0f);
            SetChildAlongAxis(children[i], axis, pos, Controls(axis) ? size : null);
            pos += size + Spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}
