/*
 * Stores vertex data as parallel arrays and triangle indices as one array per sub-mesh. Indices
 * are checked against the vertices present when they are set, so assign Vertices before any
 * triangles. Bounds and normals are not kept in step with the vertices; callers recompute them
 * after changing positions.
 */
using System.Numerics;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, texture coordinates (v up), normals and colours, split into
/// sub-meshes that can use different materials.
/// </summary>
public sealed class Mesh
{
    /// <summary>
    /// Holds at least one entry at all times, so sub-mesh 0 exists even in an empty mesh.
    /// </summary>
    private readonly List<int[]> subMeshes = new() { Array.Empty<int>() };

    public string Name { get; set; } = "";
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector2[] Uv { get; set; } = Array.Empty<Vector2>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Color[] Colors { get; set; } = Array.Empty<Color>();

    /// <summary>Hint that the mesh changes often (kept for authored data; nothing is cached on the GPU).</summary>
    public bool MarkedDynamic { get; private set; }

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; private set; }

    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            while (subMeshes.Count < Math.Max(1, value)) subMeshes.Add(Array.Empty<int>());
            while (subMeshes.Count > Math.Max(1, value)) subMeshes.RemoveAt(subMeshes.Count - 1);
        }
    }

    /// <summary>All triangle indices (every sub-mesh); setting makes one sub-mesh.</summary>
    public int[] Triangles
    {
        // With one sub-mesh this is the stored array itself, so edits to it reach the mesh; with
        // several it is a fresh joined copy.
        get => subMeshes.Count == 1 ? subMeshes[0] : subMeshes.SelectMany(s => s).ToArray();
        set { SubMeshCount = 1; SetTriangles(value, 0); }
    }

    /// <summary>
    /// An index out of range gives an empty array rather than an exception, so drawing a missing
    /// sub-mesh does nothing.
    /// </summary>
    public int[] GetTriangles(int subMesh) => subMesh >= 0 && subMesh < subMeshes.Count ? subMeshes[subMesh] : Array.Empty<int>();

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle indices come in threes", nameof(triangles));
        foreach (var i in triangles)
            if (i < 0 || i >= Vertices.Length) throw new ArgumentOutOfRangeException(nameof(triangles), $"index {i} is outside the {Vertices.Length} vertices");
        // Setting sub-mesh 2 on a new mesh grows the count to 3 and leaves sub-mesh 1 empty.
        if (subMesh >= subMeshes.Count) SubMeshCount = subMesh + 1;
        // The caller's array is kept, not copied; later changes to it skip the checks above and do
        // not raise Version.
        subMeshes[subMesh] = triangles;
        Version++;
    }

    public void MarkDynamic() => MarkedDynamic = true;

    public void Clear()
    {
        Vertices = Array.Empty<Vector3>();
        Uv = Array.Empty<Vector2>();
        Normals = Array.Empty<Vector3>();
        Colors = Array.Empty<Color>();
        subMeshes.Clear();
        subMeshes.Add(Array.Empty<int>());
        Bounds = default;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        var min = Vertices[0]; var max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        // Corners (0, 0, 0) and (4, 2, 0) give centre (2, 1, 0) and size (4, 2, 0).
        Bounds = new Bounds((min + max) / 2f, max - min);
        Version++;
    }

    public void RecalculateNormals()
    {
        // Every normal points along -Z whatever the triangles look like, which suits flat meshes
        // in the XY plane.
        Normals = Enumerable.Repeat(new Vector3(0, 0, -1), Vertices.Length).ToArray();
        Version++;
    }
}

/// <summary>An axis-aligned box by centre and size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size / 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;
}
