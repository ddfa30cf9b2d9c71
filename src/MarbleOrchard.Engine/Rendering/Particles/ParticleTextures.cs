namespace MarbleOrchard.Engine.Rendering.Particles;

/// <summary>The built-in particle pictures, drawn once into small textures (white, shaped by alpha).</summary>
public static class ParticleTextures
{
    private const int Size = 64;
    private static readonly Dictionary<ParticleLook, Texture2D> Made = new();

    // The pictures are the process's, shared by every world, so making them carries no world along.
    private static readonly Lazy<Task> Preparing = new(() =>
    {
        using (ExecutionContext.SuppressFlow())
            return Task.Run(() =>
            {
                foreach (var look in Enum.GetValues<ParticleLook>()) Get(look);
            });
    });

    /// <summary>
    /// Makes every look on a worker, once per process: the first one costs milliseconds (mostly code run
    /// for the first time), which would otherwise land in the frame that first shows a particle.
    /// </summary>
    public static Task Prepare() => Preparing.Value;

    public static Texture2D Get(ParticleLook look)
    {
        lock (Made)
        {
            if (!Made.TryGetValue(look, out var t)) Made[look] = t = Make(look);
            return t;
        }
    }

    /// <summary>A soft band across the width of a trail: opaque in the middle, clear at both edges.</summary>
    public static Texture2D TrailBand { get; } = MakeBand();

    private static Texture2D Make(ParticleLook look)
    {
        var px = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var u = (x + 0.5f) / Size * 2 - 1;
                var v = (y + 0.5f) / Size * 2 - 1;
                var r = MathF.Sqrt(u * u + v * v);
                var a = look switch
                {
                    ParticleLook.Glow => MathF.Pow(Math.Clamp(1 - r, 0, 1), 2),
                    ParticleLook.Disc => Math.Clamp((1 - r) * Size / 2, 0, 1),
                    ParticleLook.Square => 1f,
                    _ => Star(u, v, r),
                };
                var i = (y * Size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(Math.Clamp(a, 0, 1) * 255);
            }
        return new Texture2D(Size, Size, px, "Particle" + look);
    }

    // A four-pointed sparkle: two thin crossed rays over a small glowing core.
    private static float Star(float u, float v, float r)
    {
        var ray = MathF.Max(Ray(u, v), Ray(v, u));
        var core = MathF.Pow(Math.Clamp(1 - r * 2.2f, 0, 1), 1.5f);
        return MathF.Max(ray, core);
    }

    private static float Ray(float along, float across)
    {
        var width = 0.12f * (1 - MathF.Abs(along));
        return width <= 0 ? 0 : Math.Clamp(1 - MathF.Abs(across) / width, 0, 1) * (1 - MathF.Abs(along));
    }

    private static Texture2D MakeBand()
    {
        const int w = 4, h = 32;
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var v = (y + 0.5f) / h * 2 - 1;
            var a = (byte)(Math.Clamp(1 - v * v, 0, 1) * 255);
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = a;
            }
        }
        return new Texture2D(w, h, px, "TrailBand");
    }
}
