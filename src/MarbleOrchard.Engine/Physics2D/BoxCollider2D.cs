/*
 * Builds a rectangle as one polygon in the body's space from Size and the inherited Offset.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace MarbleOrchard.Engine.Physics2D;

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    /// <summary>Width and height in the object's local space.</summary>
    public Vector2 Size
    {
        get => size;
        // Only marks the shape; the new size reaches the fixtures at a later rebuild.
        set { size = value; MarkShapeDirty(); }
    }

    internal override void BuildShapes(in Affine2 toBody, List<Shape> output)
    {
        var h = size / 2f;
        var o = Offset;
        // Corners run counter-clockwise and are mapped one by one, so rotation and uneven scale
        // carry through. Size (2, 1) with offset (3, 0) spans (2, -0.5) to (4, 0.5) before
        // mapping.
        var outline = new Vertices(4)
        {
            toBody.Apply(o + new Vector2(-h.X, -h.Y)),
            toBody.Apply(o + new Vector2(h.X, -h.Y)),
            toBody.Apply(o + new Vector2(h.X, h.Y)),
            toBody.Apply(o + new Vector2(-h.X, h.Y)),
        };
        ShapeBuilder.AddPolygon(outline, Density, output);
    }
}
