using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace MarbleOrchard.Engine.Physics2D;

/// <summary>A filled outline; concave outlines are split into convex parts.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>The outline in the object's local space (a copy; set a new array to change it).</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set { points = value is null ? Array.Empty<Vector2>() : (Vector2[])value.Clone(); MarkShapeDirty(); }
    }

    internal override void BuildShapes(in Affine2 toBody, List<Shape> output)
    {
        var outline = new Vertices(points.Length);
        foreach (var p in points) outline.Add(toBody.Apply(p + Offset));
        ShapeBuilder.AddPolygon(outline, Density, output);
    }
}
