using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.UI.Layout;

/// <summary>
/// Lays out a UI tree: per axis (width first, because text height depends on width), sizes are gathered
/// children first, then layout controllers (fitters, groups) apply parents first. Only the parts of the tree
/// that layout reads are looked at: each outermost object with an active controller heads a region, and a
/// region is laid out again only when something in it changed. Within a frame, a tree is not looked at again
/// while nothing anywhere has changed (<see cref="ChangeStamp"/>): a canvas asks before hit tests, in late
/// update and before drawing.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<RectTransform, TreeState> States = new();
    [ThreadStatic] private static List<Transform>? found;

    private sealed class TreeState
    {
        public int Frame = -1;
        public long Stamp = -1;
        /// <summary>Each region's fingerprint as its last layout left it.</summary>
        public Dictionary<Transform, long> Regions = new(ReferenceEqualityComparer.Instance);
        public Dictionary<Transform, long> Spare = new(ReferenceEqualityComparer.Instance);
    }

    /// <summary>Regions laid out on this thread (for tests of the mechanism).</summary>
    [ThreadStatic] private static int regionsLaidOut;

    internal static int RegionsLaidOut => regionsLaidOut;

    /// <summary>Lays out what changed since the last time (or every region, when forced).</summary>
    public static void Rebuild(RectTransform root, bool force = false)
    {
        var state = States.GetOrCreateValue(root);
        var frame = Timing.Time.FrameCount;
        if (!force && state.Frame == frame && state.Stamp == ChangeStamp.Value) return;

        var regions = found ??= new List<Transform>();
        regions.Clear();
        FindRegions(root, regions);
        var next = state.Spare;
        next.Clear();
        foreach (var region in regions)
        {
            var fingerprint = Fingerprint(region);
            if (force || !state.Regions.TryGetValue(region, out var last) || last != fingerprint)
            {
                for (var axis = 0; axis < 2; axis++)
                {
                    Calculate(region, axis);
                    Apply(region, axis);
                }
                regionsLaidOut++;
                fingerprint = Fingerprint(region);
            }
            next[region] = fingerprint;
        }
        state.Spare = state.Regions;
        state.Regions = next;
        state.Frame = frame;
        state.Stamp = ChangeStamp.Value;
    }

    /// <summary>The outermost active objects with an active layout controller; layout never reaches past them.</summary>
    private static void FindRegions(Transform t, List<Transform> regions)
    {
        if (!t.GameObject.ActiveSelf) return;
        foreach (var c in t.GameObject.Components)
            if (c is ILayoutController and Behaviour { IsActiveAndEnabled: true })
            {
                regions.Add(t);
                return;
            }
        foreach (var child in t.Children) FindRegions(child, regions);
    }

    /// <summary>Placement versions, activity, child counts, texts and layout settings of a region folded into one number.</summary>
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
