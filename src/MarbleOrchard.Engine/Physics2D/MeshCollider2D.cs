using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace MarbleOrchard.Engine.Physics2D;

/// <summary>
/// Terrain: a collider made of edges, either from closed outlines or from a triangle mesh seen from the
/// front (each triangle edge that does not collapse to a point becomes a segment; shared edges once).
/// Like edges it has no area: rays hit it and bodies rest on it, point queries never find it.
/// Outlines come in numbered pieces (a slab's blocks): replacing one piece rebuilds only that piece's
/// fixtures, so a cut through a large slab does not rebuild all of it.
/// </summary>
public sealed class MeshCollider2D : Collider2D
{
    [NonSerialized] private SortedDictionary<int, Piece> pieces = new();
    [NonSerialized] private List<(Vector2 a, Vector2 b)> segments = new();

    private sealed class Piece
    {
        public Vector2[][] Loops = Array.Empty<Vector2[]>();
        public List<Fixture> Fixtures = new();
        public int FirstShape;
        public int ShapeCount;
        public bool Changed;
    }

    /// <summary>Number of segments the shape has now (outlines count one per side).</summary>
    public int SegmentCount
    {
        get
        {
            var n = segments.Count;
            foreach (var piece in pieces.Values)
                foreach (var loop in piece.Loops) n += loop.Length;
            return n;
        }
    }

    /// <summary>Replaces the whole shape by closed outlines in the object's local space.</summary>
    public void SetOutlines(IEnumerable<IReadOnlyList<Vector2>> paths)
    {
        pieces = new SortedDictionary<int, Piece> { [0] = new Piece { Loops = Loops(paths) } };
        segments = new();
        MarkShapeDirty();
    }

    /// <summary>Replaces piece <paramref name="key"/> by closed outlines in local space (none: the piece goes).</summary>
    public void SetPiece(int key, IEnumerable<IReadOnlyList<Vector2>> paths)
    {
        if (!pieces.TryGetValue(key, out var piece)) pieces[key] = piece = new Piece();
        piece.Loops = Loops(paths);
        piece.Changed = true;
        PartsDirty = true;
    }

    private static Vector2[][] Loops(IEnumerable<IReadOnlyList<Vector2>> paths) =>
        paths.Where(p => p.Count >= 2).Select(p => p as Vector2[] ?? p.ToArray()).ToArray();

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
        pieces = new();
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
        foreach (var piece in pieces.Values)
        {
            piece.FirstShape = output.Count;
            AddPiece(piece, toBody, output);
            piece.ShapeCount = output.Count - piece.FirstShape;
            piece.Changed = false;
        }
        var o = Offset;
        foreach (var (a, b) in segments)
            ShapeBuilder.AddEdge(toBody.Apply(a + o), toBody.Apply(b + o), output);
    }

    private void AddPiece(Piece piece, in Affine2 toBody, List<Shape> output)
    {
        var o = Offset;
        foreach (var path in piece.Loops)
        {
            var loop = new Vertices(path.Length);
            foreach (var p in path) loop.Add(toBody.Apply(p + o));
            ShapeBuilder.AddChain(loop, loop: true, output);
        }
    }

    internal override void ShapesBuilt(List<Fixture> fixtures)
    {
        foreach (var piece in pieces.Values) piece.Fixtures = fixtures.GetRange(piece.FirstShape, piece.ShapeCount);
    }

    internal override void RebuildChangedParts(in Affine2 toBody, Func<Shape, Fixture> add, Action<Fixture> remove, List<Shape> buffer)
    {
        List<int>? gone = null;
        foreach (var (key, piece) in pieces)
        {
            if (!piece.Changed) continue;
            foreach (var f in piece.Fixtures) remove(f);
            piece.Fixtures.Clear();
            buffer.Clear();
            AddPiece(piece, toBody, buffer);
            foreach (var shape in buffer) piece.Fixtures.Add(add(shape));
            piece.Changed = false;
            if (piece.Loops.Length == 0) (gone ??= new()).Add(key);
        }
        if (gone is not null) foreach (var key in gone) pieces.Remove(key);
    }

    protected internal override void OnCloned(Core.Component source, IReadOnlyDictionary<Core.EngineObject, Core.EngineObject> map)
    {
        base.OnCloned(source, map);
        var from = (MeshCollider2D)source;
        pieces = new SortedDictionary<int, Piece>();
        foreach (var (key, piece) in from.pieces)
            pieces[key] = new Piece { Loops = piece.Loops.Select(l => (Vector2[])l.Clone()).ToArray() };
        segments = new List<(Vector2 a, Vector2 b)>(from.segments);
    }
}
