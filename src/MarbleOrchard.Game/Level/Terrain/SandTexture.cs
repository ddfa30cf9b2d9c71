/*
 * Builds one tiling-free square of RGBA bytes on first use and keeps it in the current world's
 * SandTextureState, so later reads return the same texture.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>A grainy sand picture for slabs that name none (made once per world, the same every run).</summary>
public static class SandTexture
{
    private static SandTextureState S => World.Current.Service<SandTextureState>();

    public static Texture2D Shared => S.Shared ??= Make(256);

    private static Texture2D Make(int size)
    {
        var px = new byte[size * size * 4];
        var random = new Random(11);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var i = (y * size + x) * 4;
                // The sine gives bands from -10 to 10 and the noise adds -16 to 15, so n runs from
                // -26 to 25. Red then spans 196 to 247.
                var band = (int)(10 * MathF.Sin(y * 0.09f + MathF.Sin(x * 0.05f) * 1.5f));
                var n = random.Next(-16, 16) + band;
                px[i] = (byte)Math.Clamp(222 + n, 0, 255);
                px[i + 1] = (byte)Math.Clamp(184 + n, 0, 255);
                px[i + 2] = (byte)Math.Clamp(116 + n, 0, 255);
                px[i + 3] = 255;
            }
        return new Texture2D(size, size, px, "Sand");
    }
}
