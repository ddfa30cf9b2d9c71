using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace MarbleOrchard.Engine.Physics2D;

/// <summary>A 2D affine map (the plane part of a transform matrix), from a collider's space to its body's.</summary>
internal readonly record struct Affine2(float A, float B, float C, float D, float Tx, float Ty)
{
    public static Affine2 FromMatrix(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>The rigid pose (position, angle in radians) a body takes from a world matrix.</summary>
    public static (Vector2 position, float angle) PoseOf(in Matrix4x4 m) => (new Vector2(m.M41, m.M42), MathF.Atan2(m.M12, m.M11));

    /// <summary>This map followed by the inverse of a rigid pose: world space into a body's local space.</summary>
    public Affine2 IntoPose(Vector2 position, float angle)
    {
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        // local = R(-angle) * (world - position)
        var tx = Tx - position.X;
        var ty = Ty - position.Y;
        return new Affine2(
            A * cos + B * sin, -A * sin + B * cos,
            C * cos + D * sin, -C * sin + D * cos,
            tx * cos + ty * sin, -tx * sin + ty * cos);
    }

    public AVector2 Apply(Vector2 p) => new(p.X * A + p.Y * C + Tx, p.X * B + p.Y * D + Ty);

    public float Determinant => A * D - B * C;

    /// <summary>The larger of the two axis scales (a circle grows with it).</summary>
    public float MaxScale => MathF.Max(MathF.Sqrt(A * A + B * B), MathF.Sqrt(C * C + D * D));

    public bool NearlyEquals(in Affine2 o, float epsilon = 1e-4f) =>
        MathF.Abs(A - o.A) < epsilon && MathF.Abs(B - o.B) < epsilon && MathF.Abs(C - o.C) < epsilon &&
        MathF.Abs(D - o.D) < epsilon && MathF.Abs(Tx - o.Tx) < epsilon && MathF.Abs(Ty - o.Ty) < epsilon;
}
