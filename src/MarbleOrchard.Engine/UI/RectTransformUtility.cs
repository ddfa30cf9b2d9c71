using System.Numerics;

namespace MarbleOrchard.Engine.UI;

/// <summary>Conversions between screen points (reference pixels, origin bottom-left) and rect spaces.</summary>
public static class RectTransformUtility
{
    /// <summary>The screen point in <paramref name="rt"/>'s rect space; false when it has no canvas.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rt, Vector2 screen, out Vector2 local)
    {
        local = default;
        var canvas = FindCanvas(rt);
        if (canvas is null) return false;
        var m = rt.LocalToWorldMatrix * canvas.WorldToPixels;
        if (!Matrix4x4.Invert(m, out var inverse)) return false;
        var p = Vector3.Transform(new Vector3(screen, 0f), inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rt, Vector2 screen) =>
        ScreenPointToLocalPointInRectangle(rt, screen, out var local) && rt.Rect.Contains(local);

    /// <summary>Where a world point of the UI shows on screen, in reference pixels.</summary>
    public static Vector2 WorldToScreenPoint(RectTransform anyUnderCanvas, Vector3 world)
    {
        var canvas = FindCanvas(anyUnderCanvas);
        if (canvas is null) return new Vector2(world.X, world.Y);
        return canvas.WorldToScreen(world);
    }

    /// <summary>The screen centre of a rect (where a test taps to hit it).</summary>
    public static Vector2 ScreenCenter(RectTransform rt)
    {
        var canvas = FindCanvas(rt);
        var centre = rt.TransformPoint(new Vector3(rt.Rect.Center, 0f));
        return canvas?.WorldToScreen(centre) ?? new Vector2(centre.X, centre.Y);
    }

    internal static Canvas? FindCanvas(Core.Transform t)
    {
        Canvas? found = null;
        for (var x = t; x is not null; x = x.Parent)
            if (x.GameObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }
}
