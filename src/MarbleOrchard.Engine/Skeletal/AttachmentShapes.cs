using System.Numerics;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Shapes;

namespace MarbleOrchard.Engine.Skeletal;

/// <summary>
/// Outlines and fills for the attachment shapes drawn without a sprite. Outlines are built in the
/// attachment's unit box (x and y in -0.5..0.5 of its width and height) and triangulated there, so the
/// triangles stay valid under any bone rotation, scale or flip; only the vertices are mapped onto the quad.
/// </summary>
public static class AttachmentShapes
{
    private const int CornerSegments = 6;
    private const int EllipseSegments = 4 * CornerSegments;

    // Reused between draws on the same thread, like the tessellator's own buffers.
    [ThreadStatic] private static Vector2[]? mapped;

    /// <summary>Outline of a rectangle of <paramref name="width"/> × <paramref name="height"/> with corners
    /// rounded by <paramref name="radius"/> (clamped to half the shorter side), in unit-box coordinates.</summary>
    public static Vector2[] RoundedRectOutline(float width, float height, float radius)
    {
        if (width <= 0 || height <= 0) return Array.Empty<Vector2>();
        var r = Math.Clamp(radius, 0, MathF.Min(width, height) / 2);
        if (r <= 0) return new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) };
        var (hw, hh) = (width / 2 - r, height / 2 - r);
        var centres = new[] { new Vector2(hw, -hh), new Vector2(hw, hh), new Vector2(-hw, hh), new Vector2(-hw, -hh) };
        var points = new List<Vector2>(4 * (CornerSegments + 1));
        for (var c = 0; c < 4; c++)
            for (var i = 0; i <= CornerSegments; i++)
            {
                // corner c sweeps from -90° + c·90° to c·90°, counter-clockwise
                var a = (c - 1 + i / (float)CornerSegments) * MathF.PI / 2;
                var p = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                var q = new Vector2(p.X / width, p.Y / height);
                // a capsule's arcs meet: a repeated point would block ear clipping
                if (points.Count == 0 || !Same(points[^1], q)) points.Add(q);
            }
        if (points.Count > 1 && Same(points[0], points[^1])) points.RemoveAt(points.Count - 1);
        return points.ToArray();
    }

    /// <summary>Triangle indices for a simple polygon (convex or concave, either winding) by ear clipping;
    /// empty for fewer than three points or a degenerate outline.</summary>
    public static int[] Triangulate(ReadOnlySpan<Vector2> points)
    {
        var n = points.Length;
        if (n < 3) return Array.Empty<int>();
        var area = 0f;
        for (var i = 0; i < n; i++) area += Cross(points[i], points[(i + 1) % n]);
        if (MathF.Abs(area) < 1e-9f) return Array.Empty<int>();
        var sign = MathF.Sign(area);
        var ring = Enumerable.Range(0, n).ToList();
        var result = new List<int>((n - 2) * 3);
        var guard = 0;
        while (ring.Count > 3 && guard < n * n)
        {
            guard++;
            var clipped = false;
            for (var i = 0; i < ring.Count; i++)
            {
                var (ia, ib, ic) = (ring[(i + ring.Count - 1) % ring.Count], ring[i], ring[(i + 1) % ring.Count]);
                var (a, b, c) = (points[ia], points[ib], points[ic]);
                if (Cross(b - a, c - b) * sign <= 0) continue; // reflex or flat corner
                var inside = false;
                foreach (var j in ring)
                    if (j != ia && j != ib && j != ic && !Same(points[j], a) && !Same(points[j], b) && !Same(points[j], c)
                        && Inside(points[j], a, b, c, sign)) { inside = true; break; }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                ring.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // self-intersecting outline: keep what was clipped
        }
        if (ring.Count == 3) { result.Add(ring[0]); result.Add(ring[1]); result.Add(ring[2]); }
        return result.ToArray();
    }

    /// <summary>The unit box's own outline: a plain rectangle attachment.</summary>
    public static Vector2[] RectOutline() =>
        new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) };

    /// <summary>The ellipse inscribed in the unit box, counter-clockwise.</summary>
    public static Vector2[] EllipseOutline()
    {
        var points = new Vector2[EllipseSegments];
        for (var i = 0; i < EllipseSegments; i++)
        {
            var a = i * MathF.Tau / EllipseSegments;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f;
        }
        return points;
    }

    /// <summary>
    /// Fills a unit-box outline mapped onto the quad bl, br, tr, tl (target pixels), with the same soft
    /// fringe of <paramref name="fringe"/> pixels as shapes, so characters' edges are anti-aliased too.
    /// </summary>
    public static void Fill(DrawList list, ReadOnlySpan<Vector2> quad, ReadOnlySpan<Vector2> outline, ReadOnlySpan<int> triangles, Color color, float fringe)
    {
        if (triangles.Length == 0) return;
        var centre = (quad[0] + quad[2]) / 2;
        var axisX = quad[1] - quad[0];
        var axisY = quad[3] - quad[0];
        var points = mapped;
        if (points is null || points.Length < outline.Length) mapped = points = new Vector2[Math.Max(64, outline.Length * 2)];
        for (var i = 0; i < outline.Length; i++) points[i] = centre + axisX * outline[i].X + axisY * outline[i].Y;
        ShapeTessellator.Fill(list, points.AsSpan(0, outline.Length), triangles, color, fringe);
    }

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c, float sign) =>
        Cross(b - a, p - a) * sign >= 0 && Cross(c - b, p - b) * sign >= 0 && Cross(a - c, p - c) * sign >= 0;
}
