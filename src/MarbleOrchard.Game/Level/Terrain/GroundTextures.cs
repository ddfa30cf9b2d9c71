using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>
/// The grain pictures of the diggable grounds, made once per world and the same every run: sand, earth with pebbles
/// and soft strata, and snow with faint blue drifts.
/// </summary>
public static class GroundTextures
{
    private const int Size = 256;

    private static GroundTexturesState S => World.Current.Service<GroundTexturesState>();

    public static Texture2D For(GroundKind kind) => kind switch
    {
        GroundKind.Earth => S.Earth ??= MakeEarth(),
        GroundKind.Snow => S.Snow ??= MakeSnow(),
        _ => SandTexture.Shared,
    };

    // Waves whose periods divide the picture, so it repeats without a seam when a slab tiles it.
    private static float Wave(float cycles, int along) => MathF.Sin(MathF.Tau * cycles * along / Size);

    private static Texture2D MakeEarth()
    {
        var px = new byte[Size * Size * 4];
        var random = new Random(23);
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Soft strata that wander a little, and a fine crumb.
                var strata = 7f * MathF.Sin(MathF.Tau * (3f * y / Size + 0.08f * Wave(2f, x)));
                var n = random.Next(-9, 10) + (int)strata;
                Put(px, x, y, 126 + n, 83 + n, 52 + n);
            }
        // Dark crumbs and small stones: a lit top, a darker rim.
        for (var i = 0; i < 900; i++) Put(px, random.Next(Size), random.Next(Size), 92, 60, 38);
        for (var i = 0; i < 46; i++)
        {
            var r = 1.6f + (float)random.NextDouble() * 2.2f;
            var tone = random.Next(-10, 10);
            Pebble(px, random.Next(Size), random.Next(Size), r, 146 + tone, 128 + tone, 108 + tone);
        }
        return new Texture2D(Size, Size, px, "Earth");
    }

    private static Texture2D MakeSnow()
    {
        var px = new byte[Size * Size * 4];
        var random = new Random(31);
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Drifts: broad soft waves of blue shadow, with a faint grain.
                var drift = 0.5f + 0.5f * MathF.Sin(MathF.Tau * (2f * y / Size + 0.12f * Wave(1f, x)));
                var n = random.Next(-3, 4);
                var shade = (int)(drift * 14);
                Put(px, x, y, 244 - shade + n, 248 - shade / 2 + n, 255 + n);
            }
        // Blue glints.
        for (var i = 0; i < 140; i++) Put(px, random.Next(Size), random.Next(Size), 204, 222, 246);
        return new Texture2D(Size, Size, px, "Snow");
    }

    private static void Pebble(byte[] px, int cx, int cy, float r, int red, int green, int blue)
    {
        var reach = (int)MathF.Ceiling(r) + 1;
        for (var dy = -reach; dy <= reach; dy++)
            for (var dx = -reach; dx <= reach; dx++)
            {
                var d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > r) continue;
                // The picture wraps, so a stone at the edge continues on the other side like the grain does.
                var x = (cx + dx + Size) % Size;
                var y = (cy + dy + Size) % Size;
                var light = d > r - 1f ? -30 : dy > 0 ? 10 : -4;
                Put(px, x, y, red + light, green + light, blue + light);
            }
    }

    private static void Put(byte[] px, int x, int y, int r, int g, int b)
    {
        var i = (y * Size + x) * 4;
        px[i] = (byte)Math.Clamp(r, 0, 255);
        px[i + 1] = (byte)Math.Clamp(g, 0, 255);
        px[i + 2] = (byte)Math.Clamp(b, 0, 255);
        px[i + 3] = 255;
    }
}
