namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>What a clip shape does to a slab.</summary>
public enum ClipType
{
    Add = 0,
    Sub = 1,
}
