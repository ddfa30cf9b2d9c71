using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace MarbleOrchard.Engine.Physics2D;

/// <summary>
/// An open line of segments. It has no area: rays hit it and bodies rest on it, but point queries
/// never find it.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] points = { new(-0.5f, 0f), new(0.5f, 0f) };

    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set { points = value is null ? Array.Empty<Vector2>() : (Vector2[])value.Clone(); MarkShapeDirty(); }
    }

    internal override void BuildShapes(in Affine2 toBody, List<Shape> output)
    {
        var line = new Vertices(points.Length);
        foreach (var p in points) line.Add(toBody.Apply(p + Offset));
        ShapeBuilder.AddChain(line, loop: false, output);
    }
}
