/*
 * Stores the outlines left in one grid square and turns them into wall mesh arrays, replacing all
 * of them on each update. Outline points are Clipper integers, divided by float2int64 to get mesh
 * coordinates.
 */
using System.Numerics;
using Clipper2Lib;

namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>One grid square of a slab: the material left in it and the side walls of that material.</summary>
public sealed class DestructibleBlock
{
    public Paths64 polygons = new();
    public Vector3[] subVertices = Array.Empty<Vector3>();
    public Vector2[] subTexCoords = Array.Empty<Vector2>();
    public Vector3[] subNormals = Array.Empty<Vector3>();
    public int[] subTriangles = Array.Empty<int>();

    /// <summary>Keeps <paramref name="polys"/> and builds two wall vertices (front, back) per outline point.</summary>
    public void UpdateSubEdgeMesh(Paths64 polys, float depth)
    {
        // Keeps the caller's list itself, not a copy, so later changes to it show up here without
        // the walls being rebuilt.
        polygons = polys;
        var points = 0;
        foreach (var p in polys) points += p.Count;
        subVertices = new Vector3[2 * points];
        subTexCoords = new Vector2[2 * points];
        subNormals = new Vector3[2 * points];
        // Each outline edge is a quad of two triangles: a square's 4 points give 8 vertices and 24
        // indices.
        subTriangles = new int[6 * points];
        var bottomTex = new Vector2(0, 0);
        var topTex = new Vector2(0, 0.1f);
        var normal = new Vector3(0, 1, 0);
        var baseIndex = 0;
        var t = 0;
        foreach (var polygon in polys)
        {
            var m = polygon.Count;
            if (m == 0) continue;
            for (var k = 0; k < m; k++)
            {
                var x = polygon[k].X / (float)VectorEx.float2int64;
                var y = polygon[k].Y / (float)VectorEx.float2int64;
                var v = baseIndex + 2 * k;
                subVertices[v] = new Vector3(x, y, 0);
                subVertices[v + 1] = new Vector3(x, y, depth);
                subTexCoords[v] = bottomTex;
                subTexCoords[v + 1] = topTex;
                subNormals[v] = normal;
                subNormals[v + 1] = normal;
                // The last point joins back to the outline's first. For a first outline of 4
                // points, k = 3 gives v = 6 and n = 0, hence triangles (6, 0, 7) and (0, 1, 7).
                var n = k == m - 1 ? baseIndex : v + 2;
                subTriangles[t++] = v; subTriangles[t++] = n; subTriangles[t++] = v + 1;
                subTriangles[t++] = n; subTriangles[t++] = n + 1; subTriangles[t++] = v + 1;
            }
            // Moves past this outline's vertices so the next one's indices do not point into it.
            baseIndex += 2 * m;
        }
    }
}
