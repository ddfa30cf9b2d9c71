/*
 * Merges the answers of an object's layout elements into one size per axis and lists the children
 * a group should place. The three size getters share Get and differ only in the value they read,
 * so priority is settled separately for each value.
 */
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.UI.Layout;

/// <summary>Reads the combined layout sizes of an object: the highest priority answer that is not −1, max across equals.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => Get(rt, axis, (e, a) => e.MinSize(a), 0f);

    /// <summary>Never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rt, int axis) =>
        MathF.Max(GetMinSize(rt, axis), Get(rt, axis, (e, a) => e.PreferredSize(a), 0f));

    public static float GetFlexibleSize(RectTransform rt, int axis) => Get(rt, axis, (e, a) => e.FlexibleSize(a), 0f);

    /// <summary>
    /// With a minimum of 50 at priority 1 and 120 at priority 0 the result is 50; at equal priority
    /// it would be 120. The fallback is returned when no active element gives a value of 0 or more.
    /// </summary>
    private static float Get(RectTransform rt, int axis, Func<ILayoutElement, int, float> read, float fallback)
    {
        var best = fallback;
        var bestPriority = int.MinValue;
        foreach (var c in rt.GameObject.Components)
        {
            if (c is not ILayoutElement e || c is Behaviour { IsActiveAndEnabled: false }) continue;
            var v = read(e, axis);
            if (v < 0) continue;
            if (e.LayoutPriority > bestPriority) { best = v; bestPriority = e.LayoutPriority; }
            else if (e.LayoutPriority == bestPriority) best = MathF.Max(best, v);
        }
        return best;
    }

    /// <summary>Active children that take part in layout.</summary>
    public static List<RectTransform> LayoutChildren(Transform parent)
    {
        var list = new List<RectTransform>();
        foreach (var child in parent.Children)
        {
            if (child is not RectTransform rt || !rt.GameObject.ActiveSelf || rt.IsDestroyed) continue;
            // A disabled LayoutElement does not exclude its child, even with IgnoreLayout set.
            if (rt.GameObject.GetComponent<LayoutElement>() is { IgnoreLayout: true, IsActiveAndEnabled: true }) continue;
            list.Add(rt);
        }
        return list;
    }
}
