using System.Numerics;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Game.Screens;

/// <summary>
/// Where a talk bubble goes so that it lies wholly inside the picture: above the speaker's point as designed,
/// slid sideways as far as needed, put below the point when there is no room above. The tail stays at its
/// place beside the speaker, moved only as far as it must to stay on the bubble's straight edge, so it still
/// points at the speaker.
/// </summary>
public static class TalkBubbleFit
{
    /// <summary>
    /// The bubble as designed, relative to the speaker's point: half its width, its bottom edge above the point,
    /// its height, its corner radius, the tail's centre across, the tail's half reach across and how far the tail
    /// reaches below the point (negative: below).
    /// </summary>
    public readonly record struct Shape(float HalfWidth, float Bottom, float Height, float CornerRadius, float TailX, float TailHalfWidth, float TailLowest);

    /// <summary>How far to move the bubble (and its text), whether it goes below the point, and where the tail sits across.</summary>
    public readonly record struct Placement(float ShiftX, float ShiftY, bool Below, float TailX);

    public static Placement Fit(Vector2 point, Shape shape, Rect bounds, float margin)
    {
        float minX = bounds.XMin + margin, maxX = bounds.XMax - margin;
        float minY = bounds.YMin + margin, maxY = bounds.YMax - margin;

        var left = point.X - shape.HalfWidth;
        var right = point.X + shape.HalfWidth;
        var shiftX = 0f;
        if (right - left > maxX - minX) shiftX = (minX + maxX) / 2f - point.X;
        else if (left < minX) shiftX = minX - left;
        else if (right > maxX) shiftX = maxX - right;

        // Above the point the whole shape spans from the tail's tip to the bubble's top; below, mirrored.
        var top = point.Y + shape.Bottom + shape.Height;
        var lowest = point.Y + shape.TailLowest;
        var below = false;
        var shiftY = 0f;
        if (top > maxY)
        {
            if (point.Y - shape.Bottom - shape.Height >= minY) below = true;
            else shiftY = maxY - top;
        }
        else if (lowest < minY) shiftY = minY - lowest;

        var reach = MathF.Max(0f, shape.HalfWidth - shape.CornerRadius - shape.TailHalfWidth);
        var tailX = Math.Clamp(shape.TailX, shiftX - reach, shiftX + reach);
        return new Placement(shiftX, shiftY, below, tailX);
    }
}
