namespace MarbleOrchard.Engine.Rendering;

/// <summary>
/// A picture in CPU memory (RGBA8, rows from the top). Backends upload it on first draw and keep their
/// handle in <see cref="BackendHandle"/>; <see cref="Version"/> tells them to upload again after edits.
/// A texture read from a file can give up its CPU copy once uploaded (<see cref="TryDropPixels"/>) and
/// reads the file again if the pixels are wanted later.
/// </summary>
public class Texture2D
{
    private byte[]? pixels;
    private readonly Func<byte[]>? reload;
    private bool pixelsHandedOut;

    public Texture2D(int width, int height, byte[]? rgba = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        pixels = rgba ?? new byte[width * height * 4];
        if (pixels.Length != width * height * 4 && this is not RenderTexture) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        Name = name;
    }

    /// <summary>A texture whose pixels can be made again by <paramref name="reloadPixels"/> (the file it came from).</summary>
    public Texture2D(int width, int height, byte[] rgba, string name, Func<byte[]> reloadPixels) : this(width, height, rgba, name)
    {
        reload = reloadPixels;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA8 pixels, row 0 at the top. Whoever takes the array may edit it, so it is kept from then on.</summary>
    public byte[] Pixels
    {
        get
        {
            pixelsHandedOut = true;
            return CurrentPixels();
        }
    }

    /// <summary>The pixels for a backend to upload, without keeping them alive for it.</summary>
    public ReadOnlySpan<byte> PixelsForUpload => CurrentPixels();

    /// <summary>Whether the CPU copy is held (false after <see cref="TryDropPixels"/> until it is wanted again).</summary>
    public bool HasPixels => pixels is not null;

    public bool Bilinear { get; set; } = true;

    /// <summary>Bumped by <see cref="MarkChanged"/> after pixels were edited.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>
    /// Lets go of the CPU copy once the GPU has it: only for a texture that can read its file again and
    /// whose pixels nobody took or edited.
    /// </summary>
    public bool TryDropPixels()
    {
        if (reload is null || pixelsHandedOut || Version != 0) return false;
        pixels = null;
        return true;
    }

    /// <summary>
    /// Frees what the texture holds outside the managed heap (the GPU copy) and, where it can come back, the
    /// CPU copy. A released texture still draws: it is read and uploaded again on next use.
    /// </summary>
    public void ReleaseResources()
    {
        if (BackendHandle is IDisposable handle)
        {
            BackendHandle = null;
            handle.Dispose();
        }
        TryDropPixels();
    }

    /// <summary>The RGBA of one pixel, (x, y) from the top-left.</summary>
    public Mathematics.Color GetPixel(int x, int y)
    {
        var px = CurrentPixels();
        if (px.Length == 0 || x < 0 || y < 0 || x >= Width || y >= Height) return Mathematics.Color.Clear;
        var i = (y * Width + x) * 4;
        return new Mathematics.Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
    }

    /// <summary>A texture of one colour (placeholders, tests, white textures for shaders).</summary>
    public static Texture2D Solid(int width, int height, Mathematics.Color color, string name = "")
    {
        var (r, g, b, a) = color.ToBytes();
        var px = new byte[width * height * 4];
        for (var i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return new Texture2D(width, height, px, name);
    }

    /// <summary>Opaque per-backend data (the GPU texture); a handle that is <see cref="IDisposable"/> is freed by <see cref="ReleaseResources"/>.</summary>
    public object? BackendHandle { get; set; }

    private byte[] CurrentPixels()
    {
        // Read once: a texture shared through the cache may drop its pixels on another thread meanwhile.
        if (Volatile.Read(ref pixels) is { } held) return held;
        try
        {
            var again = reload!();
            if (again.Length == Width * Height * 4) return pixels = again;
            Diagnostics.Log.Error($"Texture '{Name}' changed size on disk since it was loaded; it shows blank");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Diagnostics.Log.Error($"Texture '{Name}' could not be read again: {e.Message}; it shows blank");
        }
        return pixels = new byte[Width * Height * 4];
    }
}
