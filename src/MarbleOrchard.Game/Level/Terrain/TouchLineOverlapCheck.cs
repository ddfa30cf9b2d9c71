using System.Numerics;

namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>The line a·x + b·y + c = 0 through a capsule's two ends, (a, b) of unit length.</summary>
public struct TouchLineOverlapCheck
{
    public float a;
    public float b;
    public float c;

    /// <summary>Direction of the line in degrees.</summary>
    public float angle;

    /// <summary>Shrinks the block half-size used by the capsule test with the line's slant.</summary>
    public float dividend;

    public TouchLineOverlapCheck(Vector2 p1, Vector2 p2)
    {
        var d = p2 - p1;
        var length = d.Length();
        a = -d.Y / length;
        b = d.X / length;
        c = -(a * p1.X + b * p1.Y);
        angle = MathF.Atan2(-a, b) * (180f / MathF.PI);
        // D.x / D.y is 0 (not negative) when both ends share x, and the mirrored angle applies.
        var g = d.X / d.Y < 0 ? angle : -angle;
        dividend = MathF.Abs(MathF.Cos((g + 45f) * (MathF.PI / 180f))) * 0.71428573f;
    }

    public readonly float GetDistance(Vector2 p) => MathF.Abs(a * p.X + b * p.Y + c);
}
