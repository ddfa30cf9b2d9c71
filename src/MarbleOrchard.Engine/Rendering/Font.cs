namespace MarbleOrchard.Engine.Rendering;

/// <summary>Measures glyphs of a font; the window backend supplies real metrics, the default is an estimate.</summary>
public interface IGlyphMetrics
{
    /// <summary>Horizontal advance of one code point at the given pixel size.</summary>
    float Advance(int codepoint, float pixelSize);

    /// <summary>Line height at the given pixel size.</summary>
    float LineHeight(float pixelSize);
}

/// <summary>A TrueType font loaded by resource path ("Font/english"); the bytes are kept for the backends.</summary>
public sealed class Font(string name, byte[] data)
{
    public string Name { get; } = name;
    public byte[] Data { get; } = data;

    /// <summary>Metrics used for layout; backends replace the estimate with measured values.</summary>
    public IGlyphMetrics Metrics { get; set; } = EstimatedMetrics.Instance;

    /// <summary>Opaque per-backend data (atlases by size).</summary>
    public object? BackendHandle { get; set; }

    public float MeasureWidth(string text, float pixelSize)
    {
        var w = 0f;
        foreach (var rune in text.EnumerateRunes()) w += Metrics.Advance(rune.Value, pixelSize);
        return w;
    }
}

/// <summary>Width estimate without font data: CJK full width, Latin about half an em.</summary>
public sealed class EstimatedMetrics : IGlyphMetrics
{
    public static readonly EstimatedMetrics Instance = new();

    public float Advance(int codepoint, float pixelSize) =>
        codepoint >= 0x2E80 ? pixelSize : codepoint == ' ' ? pixelSize * 0.28f : pixelSize * 0.55f;

    public float LineHeight(float pixelSize) => pixelSize * 1.2f;
}
