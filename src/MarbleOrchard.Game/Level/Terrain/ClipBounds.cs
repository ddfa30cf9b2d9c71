using System.Numerics;

namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>World rectangle a clip shape covers.</summary>
public struct ClipBounds
{
    public Vector2 lowerPoint;
    public Vector2 upperPoint;

    public ClipBounds(Vector2 lower, Vector2 upper)
    {
        lowerPoint = lower;
        upperPoint = upper;
    }

    /// <summary>Always true: slabs do their own per-block range test, so this never filters.</summary>
    public readonly bool Overlap(ClipBounds other) => true;
}
