/*
 * Builds a circle in the body's space, scaled by the map's larger axis.
 */
using nkast.Aether.Physics2D.Collision.Shapes;

namespace MarbleOrchard.Engine.Physics2D;

public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    /// <summary>Radius in the object's local space; the larger axis scale applies.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; MarkShapeDirty(); }
    }

    internal override void BuildShapes(in Affine2 toBody, List<Shape> output)
    {
        // Radius -0.5 under scales 2 and 3 gives 1.5.
        var r = MathF.Abs(radius) * toBody.MaxScale;
        // A circle this small adds no shape, leaving the collider without fixtures.
        if (r < 1e-4f) return;
        output.Add(new CircleShape(r, Density) { Position = toBody.Apply(Offset) });
    }
}
