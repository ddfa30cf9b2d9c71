using System.Numerics;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Engine.UI;

/// <summary>Triangles of one graphic in its own rect space (reference pixels, pivot at the origin).</summary>
public sealed class UIMesh
{
    public List<Vertex> Vertices { get; } = new();
    public List<int> Indices { get; } = new();

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
    }

    public int AddVertex(Vector2 position, Vector2 uv, Color color)
    {
        Vertices.Add(new Vertex(position, uv, color));
        return Vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>An axis-aligned quad with a uv rect (v up).</summary>
    public void AddQuad(Rect rect, Rect uv, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var i = AddVertex(rect.Min, uv.Min, color);
        AddVertex(new Vector2(rect.XMax, rect.YMin), new Vector2(uv.XMax, uv.YMin), color);
        AddVertex(rect.Max, uv.Max, color);
        AddVertex(new Vector2(rect.XMin, rect.YMax), new Vector2(uv.XMin, uv.YMax), color);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>Sum of the triangles' areas (tests compare filled geometry with it).</summary>
    public float Area()
    {
        var a = 0f;
        for (var i = 0; i + 2 < Indices.Count; i += 3)
        {
            var p = Vertices[Indices[i]].Position;
            var q = Vertices[Indices[i + 1]].Position;
            var r = Vertices[Indices[i + 2]].Position;
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) / 2f;
        }
        return a;
    }
}
