using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.UI;

namespace MarbleOrchard.Game.Tests.Support;

/// <summary>Where an interface element is drawn in the picture (reference pixels, origin bottom-left).</summary>
public static class ScreenRects
{
    public static Rect Of(RectTransform rt)
    {
        var corners = rt.GetWorldCorners().Select(c => RectTransformUtility.WorldToScreenPoint(rt, c)).ToList();
        return Rect.FromMinMax(
            new System.Numerics.Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)),
            new System.Numerics.Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)));
    }

    /// <summary>True when <paramref name="inner"/> lies within <paramref name="outer"/> (half a pixel of rounding allowed).</summary>
    public static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    public static readonly Rect Picture = new(0, 0, 720, 1280);
}
