/*
 * Sets up terrain test objects in code and measures what is left of them. Slabs and clippers are
 * configured while their object is inactive, so the component first wakes with its final field
 * values. The area helpers convert integer polygon areas back to world units, and the draw list
 * search walks the last rendered frame.
 */
using System.Numerics;
using Paths64 = Clipper2Lib.Paths64;
using Path64 = Clipper2Lib.Path64;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Game.Level.Terrain;

namespace MarbleOrchard.Game.Tests.Terrain;

/// <summary>Builds slabs and clippers the way a scene file does (fields first, then the object wakes).</summary>
internal static class TerrainFixture
{
    public static DestructibleTrunk Slab(Vector2 corner, int columns = 10, int rows = 10, float blockSize = 0.5f)
    {
        var go = new GameObject("Sand");
        // Must come before AddComponent: on an active object the component would wake with default
        // fields, before the assignments below.
        go.SetActive(false);
        go.Transform.Position = new Vector3(corner, 0);
        var trunk = go.AddComponent<DestructibleTrunk>();
        trunk.resolutionX = columns;
        trunk.resolutionY = rows;
        trunk.blockSize = blockSize;
        go.SetActive(true);
        return trunk;
    }

    public static RuntimeCircleClipper Clipper(ClipType type = ClipType.Sub, float diameter = 1.2f)
    {
        var go = new GameObject("Clipper");
        go.SetActive(false);
        var c = go.AddComponent<RuntimeCircleClipper>();
        c.clipType = type;
        c.diameter = diameter;
        go.SetActive(true);
        return c;
    }

    public static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(0, 0, -10);
        return go.AddComponent<Camera>();
    }

    /// <summary>Material left in the whole slab, in square world units.</summary>
    public static double Area(DestructibleTrunk trunk) =>
        trunk.Blocks.Sum(b => Clipper2Lib.Clipper.Area(b.polygons)) / (double)(VectorEx.float2int64 * VectorEx.float2int64);

    /// <summary>
    /// Polygon coordinates are world units times float2int64 on both axes, so an area carries that
    /// factor squared.
    /// </summary>
    public static double Area(DestructibleBlock block) =>
        Clipper2Lib.Clipper.Area(block.polygons) / (double)(VectorEx.float2int64 * VectorEx.float2int64);

    /// <summary>Draw lists of the last frame that painted into <paramref name="target"/>.</summary>
    public static List<DrawList> ListsInto(RenderTexture target)
    {
        // The walk is depth first and keeps no visited set, so a list required by two others is
        // added twice.
        var found = new List<DrawList>();
        void Walk(DrawList l)
        {
            if (l.Target == target) found.Add(l);
            foreach (var p in l.Prerequisites) Walk(p);
        }
        foreach (var (_, list) in RenderPipeline.Current.LastFrame) Walk(list);
        return found;
    }

    /// <summary>
    /// Coordinates are scaled integers, not world units. With x0 &lt; x1 and y0 &lt; y1 the winding
    /// gives a positive area: (0, 0, 2, 3) yields 6.
    /// </summary>
    public static Paths64 Square(long x0, long y0, long x1, long y1) => new() { new Path64 { new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1) } };
}
