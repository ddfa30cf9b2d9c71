using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MarbleOrchard.Engine.Raylib;

/// <summary>
/// Render targets with a colour picture only. raylib's own targets carry a depth buffer as large again as
/// the picture; nothing the game draws tests depth, so it would only take memory (in a software driver,
/// process memory).
/// </summary>
internal static class ColorTarget
{
    public static unsafe RenderTexture2D Load(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return target;
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        // A driver that wants more than a colour attachment: raylib's target with its depth buffer.
        RL.UnloadRenderTexture(target);
        return RL.LoadRenderTexture(width, height);
    }

    /// <summary>Whether the target has a depth attachment (tests check the colour-only path is taken).</summary>
    public static bool HasDepth(RenderTexture2D target) => target.Depth.Id != 0;
}
