/*
 * Draws a checkerboard, then places each entry's PNG and name in its grid cell and saves the
 * result as one PNG. The images are read back from the output folder, so the bake must have
 * finished first. When an image cannot be decoded, its cell shows only the name.
 */
using SkiaSharp;

namespace MarbleOrchard.IconBaker;

/// <summary>A grid of baked sprites with their names on a checkerboard, for eyeballing a bake.</summary>
public static class ContactSheet
{
    private const int Cell = 112;
    private const int Icon = 80;
    private const int Columns = 12;

    public static void Write(string path, string outDir, IReadOnlyList<RecipeEntry> entries)
    {
        // Rounds up so a partly filled row still gets space: 12 entries give 23 / 12 = 1 row and
        // 13 give 24 / 12 = 2.
        var rows = (entries.Count + Columns - 1) / Columns;
        using var surface = SKSurface.Create(new SKImageInfo(Columns * Cell, rows * Cell))
            ?? throw new InvalidOperationException("no raster surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        using var dark = new SKPaint { Color = new SKColor(0xDD, 0xDD, 0xDD) };
        for (var y = 0; y < rows * Cell; y += 8)
        {
            // Odd rows of squares start 8 pixels further right, and the step of 16 leaves a white
            // square between two dark ones.
            for (var x = (y / 8 % 2) * 8; x < Columns * Cell; x += 16)
            {
                canvas.DrawRect(x, y, 8, 8, dark);
            }
        }
        using var typeface = LabelTypeface();
        using var font = new SKFont(typeface, 11);
        using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        using var sampling = new SKPaint();
        for (var i = 0; i < entries.Count; i++)
        {
            // Entry 14 falls in column 2 of row 1, so its cell starts at (224, 112).
            var (cx, cy) = (i % Columns * Cell, i / Columns * Cell);
            using var image = SKImage.FromEncodedData(Path.Combine(outDir, entries[i].Name + ".png"));
            if (image is not null)
            {
                // The side margin is (112 - 80) / 2 = 16. The icon ends 84 pixels below the cell's
                // top, clear of the label's baseline at 100.
                canvas.DrawImage(image, SKRect.Create(cx + (Cell - Icon) / 2, cy + 4, Icon, Icon),
                    new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
            }
            canvas.DrawText(entries[i].Name, cx + Cell / 2f, cy + Cell - 12, SKTextAlign.Center, font, ink);
        }
        using var snapshot = surface.Snapshot();
        using var png = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, png.ToArray());
    }

    // Skia built without fontconfig has no default font, so labels need a system font file.
    private static SKTypeface LabelTypeface()
    {
        // Sorting the matches makes the same installed fonts give the same choice. If the folder,
        // a match or a loadable file is lacking, the default typeface is used.
        const string fonts = "/usr/share/fonts";
        var file = Directory.Exists(fonts)
            ? Directory.EnumerateFiles(fonts, "*Sans*.ttf", SearchOption.AllDirectories).Order(StringComparer.Ordinal).FirstOrDefault()
            : null;
        return (file is null ? null : SKTypeface.FromFile(file)) ?? SKTypeface.Default;
    }
}
