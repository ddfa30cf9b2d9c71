using System.Numerics;

namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>Something in a level that waits for the player to dig at a marked place (an automatic player digs it).</summary>
public interface IDigGoal
{
    /// <summary>True while digging along <see cref="DigPath"/> is still wanted and can be done now.</summary>
    bool WantsDigging { get; }

    /// <summary>The stroke a player would drag, in world points; it starts on diggable ground.</summary>
    IReadOnlyList<Vector2> DigPath();
}
