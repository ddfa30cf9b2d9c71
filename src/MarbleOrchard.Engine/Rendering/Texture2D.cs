namespace MarbleOrchard.Engine.Rendering;

/// <summary>
/// A picture in CPU memory (RGBA8, rows from the top). Backends upload it on first draw and keep their
/// handle in <see cref="BackendHandle"/>; <see cref="Version"/> tells them to upload again after edits.
/// </summary>
public class Texture2D
{
    public Texture2D(int width, int height, byte[]? rgba = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4 && this is not RenderTexture) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA8 pixels, row 0 at the top.</summary>
    public byte[] Pixels { get; }

    public bool Bilinear { get; set; } = true;

    /// <summary>Bumped by <see cref="MarkChanged"/> after pixels were edited.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>The RGBA of one pixel, (x, y) from the top-left.</summary>
    public Mathematics.Color GetPixel(int x, int y)
    {
        if (Pixels.Length == 0 || x < 0 || y < 0 || x >= Width || y >= Height) return Mathematics.Color.Clear;
        var i = (y * Width + x) * 4;
        return new Mathematics.Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>A texture of one colour (placeholders, tests, white textures for shaders).</summary>
    public static Texture2D Solid(int width, int height, Mathematics.Color color, string name = "")
    {
        var (r, g, b, a) = color.ToBytes();
        var px = new byte[width * height * 4];
        for (var i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return new Texture2D(width, height, px, name);
    }

    /// <summary>Opaque per-backend data (the GPU texture).</summary>
    public object? BackendHandle { get; set; }
}
