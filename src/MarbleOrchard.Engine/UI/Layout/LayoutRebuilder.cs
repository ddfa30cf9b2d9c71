using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.UI.Layout;

/// <summary>
/// Lays out a UI tree: per axis (width first, because text height depends on width), sizes are gathered
/// children first, then layout controllers (fitters, groups) apply parents first.
/// </summary>
public static class LayoutRebuilder
{
    public static void Rebuild(RectTransform root)
    {
        if (!HasControllers(root)) return;
        for (var axis = 0; axis < 2; axis++)
        {
            Calculate(root, axis);
            Apply(root, axis);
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
