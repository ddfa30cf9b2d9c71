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
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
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

    /// <summary>Opaque per-backend data (the GPU texture).</summary>
    public object? BackendHandle { get; set; }
}
