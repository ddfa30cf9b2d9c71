using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.UI.Events;

namespace MarbleOrchard.Engine.UI;

/// <summary>
/// Finds the graphics of its canvas under a screen point: raycast targets that are visible, inside their
/// masks and not under a group that lets the pointer through. Top-most (drawn last) first.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
    public Canvas? Canvas => GetComponent<Canvas>();

    private static List<GraphicRaycaster> All => World.Current.Service<RaycasterRegistry>().Raycasters;

    protected internal override void OnEnable() { if (!All.Contains(this)) All.Add(this); }

    protected internal override void OnDisable() => All.Remove(this);

    /// <summary>Appends hits at <paramref name="screen"/> (reference pixels), top-most first.</summary>
    public void Raycast(Vector2 screen, List<RaycastResult> results)
    {
        var canvas = Canvas;
        // A nested canvas is hit through its root canvas' raycaster.
        if (canvas is null || !IsActiveAndEnabled || !canvas.IsRootCanvas) return;
        Layout.LayoutRebuilder.Rebuild(canvas.RectTransform);
        var toPixels = canvas.WorldToPixels;
        var hits = new List<RaycastResult>();
        foreach (var e in canvas.CollectEntries())
        {
            if (e.Kind != CanvasEntryKind.Graphic || !e.BlocksRaycasts) continue;
            var g = e.Graphic!;
            if (!g.RaycastTarget) continue;
            if (e.Clip is { } clip && !clip.Contains(screen)) continue;
            var m = g.Transform.LocalToWorldMatrix * toPixels;
            if (!Matrix4x4.Invert(m, out var inverse)) continue;
            var local = Vector3.Transform(new Vector3(screen, 0f), inverse);
            if (!g.IsRaycastLocationValid(new Vector2(local.X, local.Y))) continue;
            hits.Add(new RaycastResult(g.GameObject, g, canvas, e.Depth, screen));
        }
        hits.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        results.AddRange(hits);
    }
}

/// <summary>The enabled raycasters of one world.</summary>
public sealed class RaycasterRegistry
{
    internal List<GraphicRaycaster> Raycasters { get; } = new();
}
