using System.Numerics;
using Clipper2Lib;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering.Shapes;

namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>
/// Rock set into diggable ground: digging goes around it, so the material under it stays and whatever rests
/// on it stays put. Its outline is the shape drawn on the same object (any <see cref="ShapeRenderer"/>
/// kind), or <see cref="points"/> (local units) when the object draws no shape. The rock only protects
/// material inside a slab's rectangle; draw it above the slab's face so the ground behind it never shows.
/// </summary>
public sealed class RockOutcrop : Behaviour
{
    /// <summary>The outline in local units, for a rock drawn by something other than a shape.</summary>
    public List<Vector2> points = new();

    /// <summary>The outline in world units.</summary>
    public IReadOnlyList<Vector2> WorldOutline()
    {
        var shape = GetComponent<ShapeRenderer>();
        IReadOnlyList<Vector2> local = shape is not null && shape.Shape != ShapeKind.Line ? shape.BuildLocalPath(100f) : points;
        var world = new Vector2[local.Count];
        for (var i = 0; i < world.Length; i++)
        {
            var p = Transform.TransformPoint(new Vector3(local[i], 0f));
            world[i] = new Vector2(p.X, p.Y);
        }
        return world;
    }

    /// <summary>The rocks of one world that are active and enabled, so a cut need not search the scene for them.</summary>
    private sealed class Registry
    {
        public readonly List<RockOutcrop> Rocks = new();
    }

    protected override void OnEnable() => World.Current.Service<Registry>().Rocks.Add(this);

    protected override void OnDisable()
    {
        if (World.HasCurrent && World.Current.TryGetService<Registry>(out var registry)) registry!.Rocks.Remove(this);
    }

    /// <summary>The outlines of every live rock, relative to <paramref name="origin"/> on the integer grid.</summary>
    public static Paths64 OutlinesRelativeTo(Point64 origin)
    {
        var paths = new Paths64();
        if (!World.Current.TryGetService<Registry>(out var registry)) return paths;
        foreach (var rock in registry!.Rocks)
        {
            if (!rock.IsActiveAndEnabled) continue;
            var outline = rock.WorldOutline();
            if (outline.Count < 3) continue;
            var path = new Path64(outline.Count);
            foreach (var v in outline)
            {
                var p = v.ToInt64();
                path.Add(new Point64(p.X - origin.X, p.Y - origin.Y));
            }
            paths.Add(path);
        }
        return paths;
    }
}
