using System.Globalization;
using System.Numerics;

namespace MarbleOrchard.Game.Monetisation;

/// <summary>Where a native advert, cross promotion or icon button goes, measured against the root canvas.</summary>
public static class AdsPlacement
{
    public readonly record struct Frame(float X, float Y, float Width, float Height, float Rotation);

    /// <summary>The target's anchor normalised to the canvas: x from the left edge, y as the anchored height.</summary>
    public static Vector2 NormalisedAnchor(float canvasWidth, float canvasHeight, Vector2 anchored) =>
        new((canvasWidth * 0.5f + anchored.X) / canvasWidth, anchored.Y / canvasHeight);

    /// <summary>
    /// A cross promotion's frame from the screen points of three corner markers. Unrotated: width B.x − A.x
    /// (signed, as measured) and height |C.y − A.y|; rotated by z degrees the sides are recovered through
    /// the angle and the view is turned back by −z.
    /// </summary>
    public static Frame Cross(Vector2 anchor, float rotationZ, Vector2 a, Vector2 b, Vector2 c)
    {
        if (rotationZ != 0)
        {
            var theta = rotationZ * 3.1415927f / 180f;
            var width = MathF.Abs((b.Y - a.Y) / MathF.Sin(theta));
            var height = MathF.Abs((a.Y - c.Y) / MathF.Cos(theta));
            return new Frame(anchor.X, anchor.Y, width, height, -rotationZ);
        }
        return new Frame(anchor.X, anchor.Y, b.X - a.X, MathF.Abs(c.Y - a.Y), 0);
    }

    /// <summary>A native advert's frame: never rotated.</summary>
    public static Frame Native(Vector2 anchor, Vector2 a, Vector2 b, Vector2 c) =>
        new(anchor.X, anchor.Y, b.X - a.X, MathF.Abs(c.Y - a.Y), 0);

    /// <summary>The icon button's native parameter: both coordinates with two decimals, joined by "|||".</summary>
    public static string IconButtonParam(Vector2 anchor) =>
        anchor.X.ToString("0.00", CultureInfo.InvariantCulture) + "|||" + anchor.Y.ToString("0.00", CultureInfo.InvariantCulture);
}
