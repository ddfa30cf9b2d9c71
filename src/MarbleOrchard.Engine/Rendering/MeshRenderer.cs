using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Rendering;

/// <summary>Holds the mesh that a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? SharedMesh { get; set; }
    public Mesh? Mesh { get => SharedMesh; set => SharedMesh = value; }
}

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/>: sub-mesh i with material i (the last one repeats),
/// textured with the material's "_MainTex", tinted by vertex colours and <see cref="Color"/>.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public List<Material> Materials { get; set; } = new();
    public Color Color { get; set; } = Color.White;

    /// <summary>Kept for authored data; the renderer casts no shadows.</summary>
    public bool CastShadows { get; set; }

    protected internal override void Draw(RenderContext context)
    {
        var mesh = GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh is null) return;
        var m = context.LocalToPixels(Transform);
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var material = Materials.Count > 0 ? Materials[Math.Min(s, Materials.Count - 1)] : Material;
            AppendMesh(context.List, mesh, m, material, s, Color);
        }
    }

    internal static void DrawMesh(RenderContext context, Mesh mesh, Matrix4x4 localToWorld, Material? material, int subMesh, Color tint)
    {
        var full = localToWorld * context.WorldToPixels;
        AppendMesh(context.List, mesh, new Matrix3x2(full.M11, full.M12, full.M21, full.M22, full.M41, full.M42), material, subMesh, tint);
    }

    [ThreadStatic] private static Vertex[]? scratch;

    /// <summary>Appends one sub-mesh (all when <paramref name="subMesh"/> is negative) with positions mapped by <paramref name="toPixels"/>.</summary>
    internal static void AppendMesh(DrawList list, Mesh mesh, Matrix3x2 toPixels, Material? material, int subMesh, Color tint)
    {
        var indices = subMesh < 0 ? mesh.Triangles : mesh.GetTriangles(subMesh);
        if (indices.Length == 0) return;
        var verts = mesh.Vertices;
        if (scratch is null || scratch.Length < verts.Length) scratch = new Vertex[Math.Max(verts.Length, 64)];
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        for (var i = 0; i < verts.Length; i++)
        {
            var p = Vector2.Transform(new Vector2(verts[i].X, verts[i].Y), toPixels);
            var c = i < colors.Length ? colors[i] * tint : tint;
            scratch[i] = new Vertex(p, i < uv.Length ? uv[i] : Vector2.Zero, c);
        }
        var texture = material?.GetTexture("_MainTex");
        list.Triangles(texture, material, scratch.AsSpan(0, verts.Length), indices);
    }
}
