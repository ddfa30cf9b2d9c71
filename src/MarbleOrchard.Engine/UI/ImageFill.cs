using System.Numerics;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.UI;

/// <summary>Geometry of filled images: a cut along an axis, or a wedge swept around a corner, an edge or the centre.</summary>
internal static class ImageFill
{
    public static void Add(UIMesh m, Rect rect, Rect uv, Color color, FillMethod method, int origin, float amount, bool clockwise)
    {
        if (amount <= 0f) return;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                var w = rect.Width * amount;
                var uw = uv.Width * amount;
                if (origin == (int)OriginHorizontal.Right)
                    m.AddQuad(new Rect(rect.XMax - w, rect.Y, w, rect.Height), new Rect(uv.XMax - uw, uv.Y, uw, uv.Height), color);
                else
                    m.AddQuad(new Rect(rect.X, rect.Y, w, rect.Height), new Rect(uv.X, uv.Y, uw, uv.Height), color);
                return;
            }
            case FillMethod.Vertical:
            {
                var h = rect.Height * amount;
                var uh = uv.Height * amount;
                if (origin == (int)OriginVertical.Top)
                    m.AddQuad(new Rect(rect.X, rect.YMax - h, rect.Width, h), new Rect(uv.X, uv.YMax - uh, uv.Width, uh), color);
                else
                    m.AddQuad(new Rect(rect.X, rect.Y, rect.Width, h), new Rect(uv.X, uv.Y, uv.Width, uh), color);
                return;
            }
            case FillMethod.Radial90:
            {
                // Corners: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.
                var corner = (origin & 3) switch { 0 => new Vector2(0, 0), 1 => new Vector2(0, 1), 2 => new Vector2(1, 1), _ => new Vector2(1, 0) };
                var start = (origin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
                // Counter-clockwise fills start from the corner's other edge.
                if (!clockwise) start -= 90f;
                Sweep(m, rect, uv, color, corner, start, 90f * amount, clockwise, radius: 2f);
                return;
            }
            case FillMethod.Radial180:
            {
                // Edges: 0 bottom, 1 left, 2 top, 3 right; the wedge sweeps half a turn around the edge's middle.
                var centre = (origin & 3) switch { 0 => new Vector2(0.5f, 0), 1 => new Vector2(0, 0.5f), 2 => new Vector2(0.5f, 1), _ => new Vector2(1, 0.5f) };
                var start = (origin & 3) switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
                if (!clockwise) start -= 180f;
                Sweep(m, rect, uv, color, centre, start, 180f * amount, clockwise, radius: 2f);
                return;
            }
            default:
            {
                var start = (origin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                Sweep(m, rect, uv, color, new Vector2(0.5f, 0.5f), start, 360f * amount, clockwise, radius: 2f);
                return;
            }
        }
    }

    /// <summary>
    /// The part of the rect inside a wedge from <paramref name="centre"/> (normalised), starting at
    /// <paramref name="startDegrees"/> (0 = right, counter-clockwise positive) and sweeping <paramref name="sweep"/>.
    /// The wedge is cut into thin triangles, each clipped to the unit square, so edges stay exact.
    /// </summary>
    private static void Sweep(UIMesh m, Rect rect, Rect uv, Color color, Vector2 centre, float startDegrees, float sweep, bool clockwise, float radius)
    {
        if (sweep <= 0f) return;
        var steps = Math.Max(1, (int)MathF.Ceiling(sweep / 10f));
        var dir = clockwise ? -1f : 1f;
        var polygon = new List<Vector2>(steps + 2) { centre };
        for (var i = 0; i <= steps; i++)
        {
            var a = (startDegrees + dir * sweep * i / steps) * MathF.PI / 180f;
            polygon.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
        // Fan triangles (centre, p_i, p_i+1) clipped to the unit square, each emitted as a small fan.
        for (var i = 1; i < polygon.Count - 1; i++)
        {
            var clipped = ClipToUnitSquare(new List<Vector2> { polygon[0], polygon[i], polygon[i + 1] });
            if (clipped.Count < 3) continue;
            var indices = new int[clipped.Count];
            for (var k = 0; k < clipped.Count; k++)
            {
                var n = clipped[k];
                var p = new Vector2(rect.X + n.X * rect.Width, rect.Y + n.Y * rect.Height);
                var t = new Vector2(uv.X + n.X * uv.Width, uv.Y + n.Y * uv.Height);
                indices[k] = m.AddVertex(p, t, color);
            }
            for (var k = 1; k + 1 < indices.Length; k++) m.AddTriangle(indices[0], indices[k], indices[k + 1]);
        }
    }

    private static List<Vector2> ClipToUnitSquare(List<Vector2> poly)
    {
        poly = ClipEdge(poly, p => p.X, 0f, keepGreater: true);
        poly = ClipEdge(poly, p => p.X, 1f, keepGreater: false);
        poly = ClipEdge(poly, p => p.Y, 0f, keepGreater: true);
        poly = ClipEdge(poly, p => p.Y, 1f, keepGreater: false);
        return poly;
    }

    private static List<Vector2> ClipEdge(List<Vector2> poly, Func<Vector2, float> axis, float bound, bool keepGreater)
    {
        var result = new List<Vector2>(poly.Count + 2);
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            var aIn = keepGreater ? axis(a) >= bound : axis(a) <= bound;
            var bIn = keepGreater ? axis(b) >= bound : axis(b) <= bound;
            if (aIn) result.Add(a);
            if (aIn != bIn)
            {
                var t = (bound - axis(a)) / (axis(b) - axis(a));
                result.Add(Vector2.Lerp(a, b, t));
            }
        }
        return result;
    }
}
