/*
 * Checks the baked icon sprites against index.json, which lists their names, sizes and categories.
 * IconsFolder finds the folder by climbing to the solution file, and ReadIndex loads the entries
 * the tests walk. PngHeader does the file checks, and the last test damages a real sprite to show
 * that the reader notices.
 */
using System.Text.Json;

namespace MarbleOrchard.Engine.Tests.Art;

public class SpriteIconsTests
{
    /// <summary>
    /// One Size serves both width and height, so an indexed sprite must be square.
    /// </summary>
    private sealed record Entry(string Name, string Icon, int Size, string Category);

    private static readonly string[] Categories = ["target", "decoy", "prop", "character", "scenery", "ui"];

    /// <summary>
    /// The solution file marks the repository root. Running out of parents throws, so a misplaced
    /// test run doesn't look like an empty folder.
    /// </summary>
    private static string IconsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "MarbleOrchard.sln")))
            {
                return Path.Combine(dir.FullName, "assets", "Resources", "Sprites", "Icons");
            }
        }
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Property names match in any case. A JSON null becomes an empty list, which the NotEmpty
    /// check then reports.
    /// </summary>
    private static List<Entry> ReadIndex(string folder) =>
        JsonSerializer.Deserialize<List<Entry>>(File.ReadAllText(Path.Combine(folder, "index.json")),
            new JsonSerializerOptions { PropertyNameCaseInsensitive = true }) ?? [];

    [Fact]
    public void Every_indexed_sprite_is_a_whole_rgba_png_of_its_size()
    {
        var folder = IconsFolder();
        var index = ReadIndex(folder);
        Assert.NotEmpty(index);
        // Faults are gathered over the whole index so that one run lists all the bad sprites
        // instead of stopping at the first.
        var faults = new List<string>();
        foreach (var e in index)
        {
            var path = Path.Combine(folder, e.Name + ".png");
            if (!File.Exists(path))
            {
                faults.Add($"{e.Name}: no file");
                continue;
            }
            try
            {
                var png = PngHeader.Read(File.ReadAllBytes(path));
                if (png.Width != e.Size || png.Height != e.Size)
                {
                    faults.Add($"{e.Name}: {png.Width}x{png.Height}, index says {e.Size}");
                }
                // Colour type 6 is RGB with alpha in the PNG format; the four bytes per pixel used
                // below depend on this and on the depth of 8.
                if (png.BitDepth != 8 || png.ColorType != 6)
                {
                    faults.Add($"{e.Name}: not 8-bit RGBA (depth {png.BitDepth}, colour type {png.ColorType})");
                }
                // One filter byte per row plus four bytes per pixel.
                if (png.PixelBytes != (long)png.Height * (1 + png.Width * 4))
                {
                    // For a 64 by 64 sprite the expected size is 64 * (1 + 64 * 4) = 16448 bytes.
                    faults.Add($"{e.Name}: pixel data is {png.PixelBytes} bytes");
                }
            }
            catch (InvalidDataException ex)
            {
                faults.Add($"{e.Name}: {ex.Message}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Index_and_folder_agree_and_names_are_unique()
    {
        var folder = IconsFolder();
        var index = ReadIndex(folder);
        var names = index.Select(e => e.Name).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.All(index, e => Assert.Contains(e.Category, Categories));
        Assert.All(index, e => Assert.False(string.IsNullOrWhiteSpace(e.Icon), e.Name));
        var files = Directory.EnumerateFiles(folder, "*.png").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        // Comparing both sorted lists catches a PNG missing from the index as well as an entry
        // without its PNG.
        Assert.Equal(names.Order(StringComparer.Ordinal), files);
    }

    [Fact]
    public void The_reader_rejects_a_truncated_or_corrupted_png()
    {
        var good = File.ReadAllBytes(Path.Combine(IconsFolder(), ReadIndex(IconsFolder())[0].Name + ".png"));
        // The undamaged file must pass first, or the throws below would prove nothing.
        Assert.Equal(8, PngHeader.Read(good).BitDepth);
        Assert.Throws<InvalidDataException>(() => PngHeader.Read(good[..(good.Length / 2)]));
        var flipped = (byte[])good.Clone();
        // The signature and IHDR fill bytes 0 to 32, so byte 40 is the last letter of the second
        // chunk's type. The CRC covers it, so the flip is caught.
        flipped[40] ^= 0xFF;
        Assert.Throws<InvalidDataException>(() => PngHeader.Read(flipped));
    }
}
