namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>Something a clip shape can cut into or add to.</summary>
public interface IDestructible
{
    void ExecuteClip(IClip clip, ClipType type);

    /// <summary>False while the player's finger must leave it alone.</summary>
    bool Diggable => true;
}
