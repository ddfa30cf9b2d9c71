/*
 * Splits a flat outline into triangles, returned as index triples into the given points; only X
 * and Y are read. Triangulate finds the winding, then keeps asking IsEar for a corner to cut off
 * until three remain. IsEar uses Cross for the corner's turn and Inside for other corners in the
 * way.
 */
using System.Numerics;

namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>Triangulates a simple polygon (either winding) by cutting off ears.</summary>
public static class EarClipping
{
    public static int[] Triangulate(IReadOnlyList<Vector3> points)
    {
        var n = points.Count;
        if (n < 3) return Array.Empty<int>();
        var area = 0f;
        // Sums twice the signed area: the square (0,0), (1,0), (1,1), (0,1) gives 2, so
        // counter-clockwise is positive.
        for (int i = 0, j = n - 1; i < n; j = i++) area += points[j].X * points[i].Y - points[i].X * points[j].Y;
        var ccw = area > 0;
        var remaining = new List<int>(n);
        for (var i = 0; i < n; i++) remaining.Add(i);
        var result = new List<int>(3 * (n - 2));
        var guard = 0;
        while (remaining.Count > 3 && guard++ < n * n)
        {
            var cut = false;
            for (var i = 0; i < remaining.Count; i++)
            {
                var ia = remaining[(i + remaining.Count - 1) % remaining.Count];
                var ib = remaining[i];
                var ic = remaining[(i + 1) % remaining.Count];
                if (!IsEar(points, remaining, ia, ib, ic, ccw)) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                remaining.RemoveAt(i);
                cut = true;
                break;
            }
            if (!cut) break; // degenerate outline: leave the rest as a fan
        }
        // Three corners left give one triangle, k left give k - 2, so the total is n - 2 either
        // way.
        for (var i = 1; i + 1 < remaining.Count; i++) { result.Add(remaining[0]); result.Add(remaining[i]); result.Add(remaining[i + 1]); }
        return result.ToArray();
    }

    private static bool IsEar(IReadOnlyList<Vector3> p, List<int> remaining, int a, int b, int c, bool ccw)
    {
        var cross = Cross(p[a], p[b], p[c]);
        // A straight corner, or one turning against the winding, is no ear.
        if (ccw ? cross <= 0 : cross >= 0) return false;
        foreach (var k in remaining)
        {
            if (k == a || k == b || k == c) continue;
            if (Inside(p[k], p[a], p[b], p[c], ccw)) return false;
        }
        return true;
    }

    private static float Cross(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool Inside(Vector3 p, Vector3 a, Vector3 b, Vector3 c, bool ccw)
    {
        var s = ccw ? 1f : -1f;
        // Strict comparisons let a corner exactly on an edge, such as a repeated point, not block
        // the ear.
        return s * Cross(a, b, p) > 0 && s * Cross(b, c, p) > 0 && s * Cross(c, a, p) > 0;
    }
}
