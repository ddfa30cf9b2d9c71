using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.UI.Layout;

/// <summary>
/// Lays out a UI tree: per axis (width first, because text height depends on width), sizes are gathered
/// children first, then layout controllers (fitters, groups) apply parents first.
/// </summary>
public static class LayoutRebuilder
{
    // Per root: a fingerprint of the tree as the last layout left it, so unchanged trees are not laid out again.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<RectTransform, Box> LastState = new();

    private sealed class Box { public long Value; }

    /// <summary>Lays the tree out if anything that layout reads changed since the last time (or always, when forced).</summary>
    public static void Rebuild(RectTransform root, bool force = false)
    {
        var box = LastState.GetOrCreateValue(root);
        if (!force && box.Value != 0 && box.Value == Fingerprint(root)) return;
        if (HasControllers(root))
        {
            for (var axis = 0; axis < 2; axis++)
            {
                Calculate(root, axis);
                Apply(root, axis);
            }
        }
        box.Value = Fingerprint(root);
    }

    /// <summary>Placement versions, activity, child counts and texts of the whole tree folded into one number.</summary>
    private static long Fingerprint(Transform t)
    {
        unchecked
        {
            long h = 17;
            h = h * 31 + t.Version;
            h = h * 31 + (t.GameObject.ActiveSelf ? 1 : 2);
            h = h * 31 + t.ChildCount;
            foreach (var c in t.GameObject.Components)
            {
                if (c is Text text) h = h * 31 + text.Value.GetHashCode() + text.FontSize;
                else if (c is ILayoutSettings settings) h = h * 31 + (c is Behaviour { Enabled: true } ? 3 : 5) + settings.SettingsHash();
            }
            foreach (var child in t.Children) h = h * 31 + Fingerprint(child);
            return h == 0 ? 1 : h;
        }
    }

    private static bool HasControllers(Transform t)
    {
        if (!t.GameObject.ActiveSelf) return false;
        foreach (var c in t.GameObject.Components)
            if (c is ILayoutController and Behaviour { IsActiveAndEnabled: true }) return true;
        foreach (var child in t.Children)
            if (HasControllers(child)) return true;
        return false;
    }

    private static void Calculate(Transform t, int axis)
    {
        if (!t.GameObject.ActiveSelf) return;
        foreach (var child in t.Children) Calculate(child, axis);
        foreach (var c in t.GameObject.Components)
            if (c is LayoutGroup g && g.IsActiveAndEnabled) g.CalculateLayout(axis);
    }

    private static void Apply(Transform t, int axis)
    {
        if (!t.GameObject.ActiveSelf) return;
        // Fitters size their own rect before groups place the children inside it.
        foreach (var c in t.GameObject.Components)
            if (c is ContentSizeFitter f && f.IsActiveAndEnabled) f.SetLayout(axis);
        foreach (var c in t.GameObject.Components)
            if (c is ILayoutController l and not ContentSizeFitter && c is Behaviour { IsActiveAndEnabled: true }) l.SetLayout(axis);
        foreach (var child in t.Children) Apply(child, axis);
    }
}
