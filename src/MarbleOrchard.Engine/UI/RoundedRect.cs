/*
 * Builds a filled rounded rectangle in a UIMesh by joining a centre vertex to points around the
 * rim, corner by corner.
 */
using System.Numerics;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.UI;

/// <summary>A flat rounded rectangle as a triangle fan (panels and buttons of the flat look).</summary>
internal static class RoundedRect
{
    private const int SegmentsPerCorner = 8;

    public static void Add(UIMesh m, Rect rect, float radius, Color color)
    {
        // Half the shorter side is the limit, or corner arcs would overlap: a 100 by 20 rect with
        // radius 30 gets 10.
        var r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        if (r <= 0f) { m.AddQuad(rect, new Rect(0, 0, 1, 1), color); return; }
        var centre = m.AddVertex(rect.Center, new Vector2(0.5f, 0.5f), color);
        // Listed counter-clockwise from the top right to match the angles below, where corner c
        // sweeps from c * 90 degrees.
        Span<Vector2> corners = stackalloc Vector2[]
        {
            new(rect.XMax - r, rect.YMax - r), new(rect.XMin + r, rect.YMax - r),
            new(rect.XMin + r, rect.YMin + r), new(rect.XMax - r, rect.YMin + r),
        };
        var first = -1;
        var previous = -1;
        for (var c = 0; c < 4; c++)
        {
            // Both arc ends are included, so the step to the next corner forms the straight edge.
            for (var s = 0; s <= SegmentsPerCorner; s++)
            {
                var a = (c * 90f + 90f * s / SegmentsPerCorner) * MathF.PI / 180f;
                var p = corners[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                var uv = new Vector2((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);
                var index = m.AddVertex(p, uv, color);
                if (previous >= 0) m.AddTriangle(centre, previous, index);
                else first = index;
                previous = index;
            }
        }
        // Closes the gap between the last rim point and the first.
        m.AddTriangle(centre, previous, first);
    }
}
