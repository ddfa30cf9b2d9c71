using MarbleOrchard.Engine.Rendering.Text;

namespace MarbleOrchard.Engine.Rendering;

/// <summary>Measures glyphs of a font; the window backend supplies real metrics, the default is an estimate.</summary>
public interface IGlyphMetrics
{
    /// <summary>Horizontal advance of one code point at the given pixel size.</summary>
    float Advance(int codepoint, float pixelSize);

    /// <summary>Line height at the given pixel size.</summary>
    float LineHeight(float pixelSize);
}

/// <summary>
/// A TrueType font loaded by resource path ("Font/english"); the bytes are kept for the backends. A font may
/// name a fallback: a character it lacks is measured and drawn from the first font of the chain that has it.
/// </summary>
public sealed class Font(string name, byte[] data)
{
    private const int MaxChain = 8;

    private IGlyphMetrics metrics = EstimatedMetrics.Instance;
    private Font? fallback;
    private IGlyphMetrics? layoutMetrics;

    public string Name { get; } = name;
    public byte[] Data { get; } = data;

    /// <summary>The font's own metrics; backends replace the estimate with measured values.</summary>
    public IGlyphMetrics Metrics
    {
        get => metrics;
        set { metrics = value; layoutMetrics = null; }
    }

    /// <summary>The font that draws what this one lacks (none: a missing character draws as the font's empty box).</summary>
    public Font? Fallback
    {
        get => fallback;
        set
        {
            for (var f = value; f is not null; f = f.fallback)
                if (ReferenceEquals(f, this)) throw new ArgumentException("a font cannot fall back on itself", nameof(value));
            fallback = value;
            layoutMetrics = null;
        }
    }

    /// <summary>Metrics that layout uses: each character measured in the font that draws it.</summary>
    public IGlyphMetrics LayoutMetrics => fallback is null ? metrics : layoutMetrics ??= new ChainMetrics(this);

    /// <summary>Opaque per-backend data (atlases by size).</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Whether the font file maps the code point to a glyph (always true for estimated metrics).</summary>
    public bool HasGlyph(int codepoint) => metrics is not TrueTypeMetrics t || t.HasGlyph(codepoint);

    /// <summary>The font of the chain (this one first) that draws the code point; null when none has it.</summary>
    public Font? FontFor(int codepoint)
    {
        var f = this;
        for (var i = 0; f is not null && i < MaxChain; i++, f = f.fallback)
            if (f.HasGlyph(codepoint)) return f;
        return null;
    }

    public float MeasureWidth(string text, float pixelSize)
    {
        var m = LayoutMetrics;
        var w = 0f;
        foreach (var rune in text.EnumerateRunes()) w += m.Advance(rune.Value, pixelSize);
        return w;
    }

    // Lines keep the primary font's height; a character no font has keeps the primary font's advance.
    private sealed class ChainMetrics(Font font) : IGlyphMetrics
    {
        public float Advance(int codepoint, float pixelSize) => (font.FontFor(codepoint) ?? font).metrics.Advance(codepoint, pixelSize);

        public float LineHeight(float pixelSize) => font.metrics.LineHeight(pixelSize);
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
