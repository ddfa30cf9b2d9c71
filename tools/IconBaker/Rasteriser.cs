/*
 * Turns an icon's SVG text into the bytes of a square PNG, entry.Size pixels on each side. The
 * canvas transforms are set first, then the picture is drawn once through an optional tint filter,
 * and the surface is encoded.
 */
using SkiaSharp;
using Svg.Skia;

namespace MarbleOrchard.IconBaker;

/// <summary>Draws one resolved icon into a square transparent RGBA bitmap and encodes it as PNG.</summary>
public static class Rasteriser
{
    public static byte[] ToPng(ResolvedIcon icon, RecipeEntry entry)
    {
        using var svg = new SKSvg();
        var picture = svg.FromSvg(icon.Svg) ?? throw new InvalidDataException($"{entry.Icon}: SVG did not parse");

        var info = new SKImageInfo(entry.Size, entry.Size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("no raster surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);

        var half = entry.Size / 2f;
        // The icon's own flip and the recipe's cancel out when both are set, so a mirrored icon
        // with Flip.Horizontal is drawn unmirrored.
        var h = icon.HFlip ^ (entry.Flip is Flip.Horizontal or Flip.Both);
        var v = icon.VFlip ^ (entry.Flip is Flip.Vertical or Flip.Both);
        // Canvas calls act on the picture in reverse order: it is fitted to the square, flipped,
        // then rotated about the centre.
        canvas.Translate(half, half);
        canvas.RotateDegrees(90 * icon.QuarterTurns);
        canvas.Scale(h ? -1 : 1, v ? -1 : 1);
        canvas.Translate(-half, -half);

        var bounds = picture.CullRect;
        if (bounds.Width > 0 && bounds.Height > 0)
        {
            // Width and height scale separately, so a 24x12 picture is stretched to fill the
            // square.
            canvas.Scale(entry.Size / bounds.Width, entry.Size / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
        }

        using var paint = new SKPaint();
        if (entry.Tint is not null)
        {
            var (r, g, b, a) = TintColour.Parse(entry.Tint);
            paint.ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(r, g, b, a), SKBlendMode.Modulate);
        }
        canvas.DrawPicture(picture, paint);
        canvas.Flush();

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
