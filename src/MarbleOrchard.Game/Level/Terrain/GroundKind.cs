namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>What a diggable slab is made of: it picks the picture its face shows when none is named.</summary>
public enum GroundKind
{
    Sand = 0,
    Earth = 1,
    Snow = 2,
}
