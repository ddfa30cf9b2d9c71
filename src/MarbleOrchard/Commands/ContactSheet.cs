using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MarbleOrchard.App.Commands;

/// <summary>
/// One picture per level for review: a title line, then the level's shots in order as a grid of
/// thumbnails, each labelled with its number and moment. Drawn on the CPU from the saved PNGs.
/// </summary>
internal static class ContactSheet
{
    public const int ThumbWidth = 270;
    public const int MaxColumns = 5;
    private const int Margin = 12;
    private const int LabelHeight = 28;
    private const int TitleHeight = 44;
    private const int FontSize = 20;

    private static readonly Color Paper = new(34, 36, 42, 255);
    private static readonly Color Ink = new(236, 236, 236, 255);

    /// <summary>Writes the sheet of <paramref name="shots"/> (label, PNG path) to <paramref name="path"/>; false when no shot could be read.</summary>
    public static bool Write(string title, IReadOnlyList<(string Label, string Path)> shots, string path, int maxColumns = MaxColumns, bool numbered = true)
    {
        var thumbs = new List<(string Label, Image Image)>();
        try
        {
            foreach (var (label, file) in shots)
            {
                if (!File.Exists(file)) continue;
                var image = RL.LoadImage(file);
                if (image.Width <= 0 || image.Height <= 0) { RL.UnloadImage(image); continue; }
                RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                RL.ImageResize(ref image, ThumbWidth, Math.Max(1, (int)MathF.Round(image.Height * (ThumbWidth / (float)image.Width))));
                thumbs.Add((label, image));
            }
            if (thumbs.Count == 0) return false;

            var columns = Math.Min(maxColumns, thumbs.Count);
            var rows = (thumbs.Count + columns - 1) / columns;
            var cellHeight = thumbs.Max(t => t.Image.Height) + LabelHeight;
            var width = Margin + columns * (ThumbWidth + Margin);
            var height = TitleHeight + rows * (cellHeight + Margin) + Margin;
            var sheet = RL.GenImageColor(width, height, Paper);
            try
            {
                RL.ImageDrawText(ref sheet, Fit(title, width - 2 * Margin), Margin, (TitleHeight - FontSize) / 2, FontSize, Ink);
                for (var i = 0; i < thumbs.Count; i++)
                {
                    var (label, image) = thumbs[i];
                    var x = Margin + i % columns * (ThumbWidth + Margin);
                    var y = TitleHeight + i / columns * (cellHeight + Margin);
                    RL.ImageDraw(ref sheet, image, new Rectangle(0, 0, image.Width, image.Height), new Rectangle(x, y, image.Width, image.Height), Color.White);
                    var caption = numbered ? (i + 1).ToString(CultureInfo.InvariantCulture) + "  " + label : label;
                    RL.ImageDrawText(ref sheet, Fit(caption, ThumbWidth), x, y + image.Height + (LabelHeight - FontSize) / 2, FontSize, Ink);
                }
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                return RL.ExportImage(sheet, path);
            }
            finally
            {
                RL.UnloadImage(sheet);
            }
        }
        finally
        {
            foreach (var (_, image) in thumbs) RL.UnloadImage(image);
        }
    }

    // The built-in font has no glyphs outside ASCII and nothing wraps: shorten to the width.
    private static string Fit(string text, int width)
    {
        var ascii = new string(text.Select(c => c is >= ' ' and <= '~' ? c : '?').ToArray());
        if (RL.MeasureText(ascii, FontSize) <= width) return ascii;
        while (ascii.Length > 1 && RL.MeasureText(ascii + "...", FontSize) > width) ascii = ascii[..^1];
        return ascii + "...";
    }
}
