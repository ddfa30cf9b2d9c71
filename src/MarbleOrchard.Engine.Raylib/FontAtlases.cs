using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Text;
using RL = Raylib_cs.Raylib;

namespace MarbleOrchard.Engine.Raylib;

/// <summary>
/// Glyph atlases per font and size bucket, baked with the shared code point set. Text is drawn from the
/// smallest bucket at least as large as the on-screen size (bilinear filtering), so it stays sharp; an
/// atlas is rebuilt when the set has grown since it was baked.
/// </summary>
internal sealed class FontAtlases : IDisposable
{
    private static readonly int[] Buckets = { 12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128, 160, 200 };

    internal sealed class Atlas
    {
        public Raylib_cs.Font Font;
        public Dictionary<int, int> Index = new();
        public int Version;
        public int Size;
    }

    private readonly Dictionary<(Font, int), Atlas> atlases = new();

    public static int BucketFor(float pixelSize)
    {
        foreach (var b in Buckets) if (b >= pixelSize) return b;
        return Buckets[^1];
    }

    public unsafe Atlas Get(Font font, float pixelSize)
    {
        var bucket = BucketFor(pixelSize);
        var set = GlyphSet.Shared;
        if (atlases.TryGetValue((font, bucket), out var a) && a.Version == set.Version) return a;
        if (a is not null) RL.UnloadFont(a.Font);
        a = new Atlas { Version = set.Version, Size = bucket };
        var codepoints = set.ToArray();
        var ext = font.Name.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? ".otf" : ".ttf";
        a.Font = RL.LoadFontFromMemory(ext, font.Data, bucket, codepoints, codepoints.Length);
        RL.SetTextureFilter(a.Font.Texture, Raylib_cs.TextureFilter.Bilinear);
        for (var i = 0; i < a.Font.GlyphCount; i++) a.Index[a.Font.Glyphs[i].Value] = i;
        atlases[(font, bucket)] = a;
        return a;
    }

    public void Dispose()
    {
        foreach (var a in atlases.Values) RL.UnloadFont(a.Font);
        atlases.Clear();
    }
}
