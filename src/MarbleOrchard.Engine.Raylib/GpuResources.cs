using System.Runtime.InteropServices;
using MarbleOrchard.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace MarbleOrchard.Engine.Raylib;

/// <summary>GPU copies of engine textures and render textures, made on first use and refreshed when edited.</summary>
internal sealed class GpuResources : IDisposable
{
    internal sealed class Handle
    {
        public GpuResources Owner = null!;
        public Raylib_cs.Texture2D Texture;
        public Raylib_cs.RenderTexture2D Target;
        public bool IsTarget;
        public int Version;
    }

    private readonly List<Handle> all = new();

    public Raylib_cs.Texture2D Texture(Texture2D texture)
    {
        if (texture is RenderTexture rt) return Target(rt).Texture;
        var h = texture.BackendHandle as Handle;
        if (h is null || h.Owner != this)
        {
            h = new Handle { Owner = this, Texture = Upload(texture), Version = texture.Version };
            texture.BackendHandle = h;
            all.Add(h);
        }
        else if (h.Version != texture.Version)
        {
            RL.UpdateTexture(h.Texture, texture.Pixels);
            h.Version = texture.Version;
        }
        return h.Texture;
    }

    public Raylib_cs.RenderTexture2D Target(RenderTexture texture)
    {
        var h = texture.BackendHandle as Handle;
        if (h is not null && h.Owner == this && texture.IsReleased && h.Target.Id != 0)
        {
            RL.UnloadRenderTexture(h.Target);
            h.Target = default;
        }
        if (h is null || h.Owner != this || h.Target.Id == 0)
        {
            texture.Create();
            h ??= new Handle();
            if (h.Owner != this) { h = new Handle(); all.Add(h); }
            h.Owner = this;
            h.IsTarget = true;
            h.Target = RL.LoadRenderTexture(texture.Width, texture.Height);
            RL.SetTextureFilter(h.Target.Texture, texture.Bilinear ? Raylib_cs.TextureFilter.Bilinear : Raylib_cs.TextureFilter.Point);
            RL.BeginTextureMode(h.Target);
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            RL.EndTextureMode();
            texture.BackendHandle = h;
        }
        return h.Target;
    }

    private static unsafe Raylib_cs.Texture2D Upload(Texture2D texture)
    {
        var pin = GCHandle.Alloc(texture.Pixels, GCHandleType.Pinned);
        try
        {
            var image = new Raylib_cs.Image
            {
                Data = (void*)pin.AddrOfPinnedObject(),
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            var t = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(t, texture.Bilinear ? Raylib_cs.TextureFilter.Bilinear : Raylib_cs.TextureFilter.Point);
            RL.SetTextureWrap(t, Raylib_cs.TextureWrap.Clamp);
            return t;
        }
        finally { pin.Free(); }
    }

    public void Dispose()
    {
        foreach (var h in all)
        {
            if (h.IsTarget) { if (h.Target.Id != 0) RL.UnloadRenderTexture(h.Target); }
            else if (h.Texture.Id != 0) RL.UnloadTexture(h.Texture);
        }
        all.Clear();
    }
}
