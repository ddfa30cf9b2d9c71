using System.Numerics;
using Clipper2Lib;

namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>World units to the integer grid the polygon operations run on, and back.</summary>
public static class VectorEx
{
    public const long float2int64 = 100000;

    /// <summary>Multiplies by <see cref="float2int64"/> and truncates toward zero.</summary>
    public static Point64 ToInt64(this Vector2 v) => new((long)(v.X * float2int64), (long)(v.Y * float2int64));

    public static long ToInt64(float v) => (long)(v * float2int64);

    public static Vector2 ToVector2(this Point64 p) => new(p.X / (float)float2int64, p.Y / (float)float2int64);
}
