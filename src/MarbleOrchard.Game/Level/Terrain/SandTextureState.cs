using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>
/// One world's sand picture: a texture holds its backend's upload, which belongs to that world's window,
/// so worlds do not share it.
/// </summary>
internal sealed class SandTextureState
{
    public Texture2D? Shared;
}
