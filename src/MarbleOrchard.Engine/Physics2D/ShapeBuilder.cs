/*
 * Converts point lists into Aether shapes and appends them to the caller's list, adding nothing
 * when too little is left to form a shape. Each outline or chain first loses points that lie too
 * close together. Polygons then get a counter-clockwise winding and go through AddConvex whole or
 * in pieces, while chains and edges become lines without area.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = nkast.Aether.Physics2D.Common.Vector2;
using nkast.Aether.Physics2D.Common.Decomposition;
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Engine.Physics2D;

/// <summary>Turns outlines in body space into Aether shapes, splitting concave outlines into convex parts.</summary>
internal static class ShapeBuilder
{
    private const float MinArea = 1e-6f;
    /// <summary>
    /// Compared as a square, 0.000025, to avoid a square root.
    /// </summary>
    private const float MinEdge = 0.005f;

    public static void AddPolygon(Vertices outline, float density, List<Shape> output)
    {
        outline = WithoutDuplicates(outline, closed: true);
        if (outline.Count < 3 || MathF.Abs(outline.GetSignedArea()) < MinArea) return;
        // Aether's convex split expects counter-clockwise order. Reversing in place is fine, since
        // outline is already our own copy.
        if (!outline.IsCounterClockWise()) outline.Reverse();
        if (outline.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && outline.IsConvex())
        {
            AddConvex(outline, density, output);
            return;
        }
        List<Vertices> parts;
        try { parts = Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit); }
        catch (Exception e)
        {
            // A self-crossing outline cannot be split; its hull keeps the object tappable.
            Log.Warning("A polygon collider outline could not be split into convex parts (" + e.Message + "); its hull is used");
            parts = new List<Vertices> { nkast.Aether.Physics2D.Common.ConvexHull.GiftWrap.GetConvexHull(outline) };
        }
        foreach (var part in parts)
        {
            if (part.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices) AddConvex(part, density, output);
            else
                for (var i = 1; i + 1 < part.Count; i++)
                    AddConvex(new Vertices { part[0], part[i], part[i + 1] }, density, output);
        }
    }

    private static void AddConvex(Vertices part, float density, List<Shape> output)
    {
        // Checked again for each piece, since splitting can leave slivers. A piece that Aether
        // rejects is logged and costs only itself.
        if (part.Count < 3 || MathF.Abs(part.GetSignedArea()) < MinArea) return;
        try { output.Add(new PolygonShape(part, density)); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warning("A degenerate collider polygon was skipped: " + e.Message);
        }
    }

    public static void AddChain(Vertices points, bool loop, List<Shape> output)
    {
        points = WithoutDuplicates(points, loop);
        if (points.Count < 2) return;
        // Two remaining points make a single edge, even when a loop was asked for.
        if (points.Count == 2 || (loop && points.Count < 3))
        {
            output.Add(new EdgeShape(points[0], points[1]));
            return;
        }
        output.Add(new ChainShape(points, loop));
    }

    public static void AddEdge(Vector2 a, Vector2 b, List<Shape> output)
    {
        if (Dist2(a, b) < MinEdge * MinEdge) return;
        output.Add(new EdgeShape(a, b));
    }

    private static float Dist2(Vector2 a, Vector2 b) => (a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y);

    private static Vertices WithoutDuplicates(Vertices points, bool closed)
    {
        var result = new Vertices(points.Count);
        // Measures from the last point kept, not the last one read: of 0, 0.003 and 0.006 along a
        // line, only 0.003 is dropped.
        foreach (var p in points)
            if (result.Count == 0 || Dist2(result[^1], p) >= MinEdge * MinEdge) result.Add(p);
        // A closed outline joins its ends by itself, so a last point repeating the first would
        // make an edge of almost no length.
        if (closed && result.Count > 1 && Dist2(result[0], result[^1]) < MinEdge * MinEdge) result.RemoveAt(result.Count - 1);
        return result;
    }
}
