using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>
/// One world's earth and snow pictures: a texture holds its backend's upload, which belongs to that world's
/// window, so worlds do not share them.
/// </summary>
internal sealed class GroundTexturesState
{
    public Texture2D? Earth;
    public Texture2D? Snow;
}
