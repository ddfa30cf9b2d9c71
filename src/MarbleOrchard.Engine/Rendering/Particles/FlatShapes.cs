using System.Numerics;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Rendering.Particles;

/// <summary>Untextured shapes for drawables that have no sprite.</summary>
public static class FlatShapes
{
    private const int Segments = 24;

    /// <summary>An ellipse filling the quad bl, br, tr, tl (any rotation or shear) as a triangle fan.</summary>
    public static void Ellipse(DrawList list, ReadOnlySpan<Vector2> quad, Color color)
    {
        var centre = (quad[0] + quad[2]) / 2;
        var axisX = (quad[1] - quad[0]) / 2;
        var axisY = (quad[3] - quad[0]) / 2;
        Span<Vertex> v = stackalloc Vertex[Segments + 1];
        Span<int> idx = stackalloc int[Segments * 3];
        v[0] = new Vertex(centre, new Vector2(0.5f, 0.5f), color);
        for (var i = 0; i < Segments; i++)
        {
            var a = i * MathF.Tau / Segments;
            var (c, s) = (MathF.Cos(a), MathF.Sin(a));
            v[i + 1] = new Vertex(centre + axisX * c + axisY * s, new Vector2(0.5f + c / 2, 0.5f + s / 2), color);
            idx[i * 3] = 0;
            idx[i * 3 + 1] = i + 1;
            idx[i * 3 + 2] = i + 1 == Segments ? 1 : i + 2;
        }
        list.Triangles(null, null, v, idx);
    }
}
