using MarbleOrchard.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace MarbleOrchard.Engine.Raylib;

/// <summary>
/// GPU copies of engine textures and render textures, made on first use and refreshed when edited. Once a
/// texture read from a file is uploaded its CPU pixels go (the GPU copy is the one that draws); releasing a
/// texture frees its GPU copy at once.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    internal sealed class Handle : IDisposable
    {
        public GpuResources Owner = null!;
        public Raylib_cs.Texture2D Texture;
        public Raylib_cs.RenderTexture2D Target;
        public bool IsTarget;
        public int Version;

        /// <summary>Frees the GPU side (the texture's <see cref="Texture2D.ReleaseResources"/> calls it).</summary>
        public void Dispose()
        {
            if (Owner.disposed) return;
            Free();
            Owner.all.Remove(this);
        }

        internal void Free()
        {
            if (IsTarget) { if (Target.Id != 0) RL.UnloadRenderTexture(Target); }
            else if (Texture.Id != 0) RL.UnloadTexture(Texture);
            Target = default;
            Texture = default;
        }
    }

    private readonly HashSet<Handle> all = new();
    private bool disposed;

    /// <summary>How many GPU textures and render targets are alive (tests watch unloading with it).</summary>
    public int Count => all.Count;

    public Raylib_cs.Texture2D Texture(Texture2D texture)
    {
        if (texture is RenderTexture rt) return Target(rt).Texture;
        var h = texture.BackendHandle as Handle;
        if (h is null || h.Owner != this)
        {
            h = new Handle { Owner = this, Texture = Upload(texture), Version = texture.Version };
            texture.BackendHandle = h;
            all.Add(h);
            texture.TryDropPixels();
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
            if (h.Owner != this) h = new Handle();
            all.Add(h);
            h.Owner = this;
            h.IsTarget = true;
            h.Target = ColorTarget.Load(texture.Width, texture.Height);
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
        fixed (byte* pixels = texture.PixelsForUpload)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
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
    }

    public void Dispose()
    {
        if (disposed) return;
        foreach (var h in all) h.Free();
        all.Clear();
        disposed = true;
    }
}
