using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace MarbleOrchard.Engine.Physics2D;

/// <summary>
/// Terrain: a collider made of edges, either from closed outlines or from a triangle mesh seen from the
/// front (each triangle edge that does not collapse to a point becomes a segment; shared edges once).
/// Like edges it has no area: rays hit it and bodies rest on it, point queries never find it.
/// </summary>
public sealed class MeshCollider2D : Collider2D
{
    [NonSerialized] private List<Vector2[]> outlines = new();
    [NonSerialized] private List<(Vector2 a, Vector2 b)> segments = new();

    /// <summary>Number of segments the shape has now (outlines count one per side).</summary>
    public int SegmentCount
    {
        get
        {
            var n = segments?.Count ?? 0;
            foreach (var o in outlines ?? new()) n += o.Length;
            return n;
        }
    }

    /// <summary>Replaces the shape by closed outlines in the object's local space.</summary>
    public void SetOutlines(IEnumerable<IReadOnlyList<Vector2>> paths)
    {
        outlines = paths.Where(p => p.Count >= 2).Select(p => p.ToArray()).ToList();
        segments = new();
        MarkShapeDirty();
    }

    /// <summary>Replaces the shape by the front view of a triangle mesh (vertices in local space, three indices a triangle).</summary>
    public void SetMesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles)
    {
        const float Cell = 1e-4f;
        var seen = new HashSet<(long, long, long, long)>();
        var list = new List<(Vector2, Vector2)>();
        (long, long) Key(Vector2 v) => ((long)MathF.Round(v.X / Cell), (long)MathF.Round(v.Y / Cell));
        void Add(int i, int j)
        {
            if ((uint)i >= (uint)vertices.Count || (uint)j >= (uint)vertices.Count) return;
            var a = new Vector2(vertices[i].X, vertices[i].Y);
            var b = new Vector2(vertices[j].X, vertices[j].Y);
            var ka = Key(a);
            var kb = Key(b);
            if (ka == kb) return;
            var key = ka.CompareTo(kb) < 0 ? (ka.Item1, ka.Item2, kb.Item1, kb.Item2) : (kb.Item1, kb.Item2, ka.Item1, ka.Item2);
            if (seen.Add(key)) list.Add((a, b));
        }
        for (var t = 0; t + 2 < triangles.Count; t += 3)
        {
            Add(triangles[t], triangles[t + 1]);
            Add(triangles[t + 1], triangles[t + 2]);
            Add(triangles[t + 2], triangles[t]);
        }
        segments = list;
        outlines = new();
        MarkShapeDirty();
    }

    /// <summary>
    /// Terrain is many outlines meeting at seams. A body resting on a seam touches the ends of both outlines,
    /// and sweeping it against them finds a new impact every step, so it never sleeps and each step costs
    /// milliseconds; bodies on terrain move slowly enough for the ordinary contact solver.
    /// </summary>
    internal override bool SweptAgainst => false;

    internal override void BuildShapes(in Affine2 toBody, List<Shape> output)
    {
        var o = Offset;
        foreach (var path in outlines ?? new())
        {
            var loop = new Vertices(path.Length);
            foreach (var p in path) loop.Add(toBody.Apply(p + o));
            ShapeBuilder.AddChain(loop, loop: true, output);
        }
        foreach (var (a, b) in segments ?? new())
            ShapeBuilder.AddEdge(toBody.Apply(a + o), toBody.Apply(b + o), output);
    }

    protected internal override void OnCloned(Core.Component source, IReadOnlyDictionary<Core.EngineObject, Core.EngineObject> map)
    {
        base.OnCloned(source, map);
        var from = (MeshCollider2D)source;
        outlines = from.outlines.Select(p => (Vector2[])p.Clone()).ToList();
        segments = new List<(Vector2 a, Vector2 b)>(from.segments);
    }
}
