using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Rendering.Imaging;
using MarbleOrchard.Engine.Rendering.Text;

namespace MarbleOrchard.Engine.Rendering;

/// <summary>
/// Asset kinds of the drawing layer: PNG textures and sprites (decoded in managed code, so headless runs
/// load them too), TTF/OTF fonts with measured metrics, and materials (".mat.json": a shader name and
/// properties). The host calls <see cref="Attach"/> once; a headless host then records each frame's drawing.
/// </summary>
public static class RenderingAssets
{
    // Worlds on other threads wait until every loader is in.
    private static readonly Lazy<bool> Registration = new(InstallLoaders);

    /// <summary>Registers the loaders (once per process) and, for a headless host, records every presented frame.</summary>
    public static void Attach(EngineHost host)
    {
        Register();
        if (host.Backend is HeadlessBackend headless)
            headless.Presenting += static world => world.Service<RenderPipeline>().RecordFrame();
    }

    public static void Register() => _ = Registration.Value;

    private static bool InstallLoaders()
    {
        Resources.RegisterLoader<Texture2D>(new[] { ".png" }, (full, path) => PngDecoder.Load(full, path));
        Resources.RegisterLoader<Sprite>(new[] { ".png" }, (full, path) =>
            Resources.Load<Texture2D>(path) is { } t ? Sprite.FromTexture(t) : null);
        Resources.RegisterLoader<Font>(new[] { ".ttf", ".otf" }, (full, path) => WithFallback(LoadFont(File.ReadAllBytes(full), path), path));
        Resources.RegisterLoader<Material>(new[] { ".mat.json" }, (full, path) => MaterialFile.Load(full));
        Resources.RegisterLoader<Audio.AudioClip>(new[] { ".wav", ".ogg", ".mp3" }, (full, path) => Audio.AudioClip.FromFile(full, path));
        Animation.DataJson.WarmUpInBackground();
        Particles.ParticleTextures.Prepare();
        return true;
    }

    /// <summary>A font from TTF/OTF bytes; its metrics are read from the file (an estimate when the file is unreadable).</summary>
    public static Font LoadFont(byte[] data, string name)
    {
        var font = new Font(name, data);
        var metrics = TrueTypeMetrics.TryParse(data, out var error);
        if (metrics is null) Diagnostics.Log.Warning($"Font '{name}': {error}; text widths are estimated");
        else font.Metrics = metrics;
        return font;
    }

    /// <summary>
    /// Fonts that draw the characters a loaded font lacks, first found wins (the game's CJK face also has
    /// Latin), so a text in a Latin font never shows boxes for Chinese. A fallback font gets none itself.
    /// </summary>
    public static IReadOnlyList<string> FallbackFontPaths { get; } = ["Font/pmzd"];

    private static Font WithFallback(Font font, string path)
    {
        if (FallbackFontPaths.Contains(path, StringComparer.Ordinal)) return font;
        foreach (var p in FallbackFontPaths)
            if (Resources.Load<Font>(p) is { } fallback)
            {
                font.Fallback = fallback;
                break;
            }
        return font;
    }

    /// <summary>Resource paths tried for text that names no font.</summary>
    public static IReadOnlyList<string> DefaultFontPaths { get; } = ["Font/english", "Font/Default", "Font/pmzd"];

    public static Font? DefaultFont
    {
        get
        {
            // Indexed: asked by every text that names no font, every frame, so no enumerator is made.
            for (var i = 0; i < DefaultFontPaths.Count; i++)
                if (Resources.Load<Font>(DefaultFontPaths[i]) is { } f) return f;
            return null;
        }
    }
}
