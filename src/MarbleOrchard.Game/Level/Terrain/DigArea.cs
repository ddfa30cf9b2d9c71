using System.Numerics;
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>
/// Where the loaded scene can be dug now, so a press there can be read as digging: the slabs that are
/// diggable, and none while digging is switched off.
/// </summary>
public static class DigArea
{
    /// <summary>The live, diggable slab whose rectangle holds the world point, if any.</summary>
    public static DestructibleTrunk? SlabAt(Vector2 world)
    {
        if (!TouchUtility.Enabled) return null;
        foreach (var subject in DestructibleTerrainManager.Instance.subjectList)
        {
            if (subject is not DestructibleTrunk trunk || !EngineObject.IsAlive(trunk) || !trunk.GameObject.ActiveInHierarchy || !trunk.diggable) continue;
            var corner = trunk.Transform.Position;
            if (world.X >= corner.X && world.X <= corner.X + trunk.Width && world.Y >= corner.Y && world.Y <= corner.Y + trunk.Height)
                return trunk;
        }
        return null;
    }

    public static bool Contains(Vector2 world) => SlabAt(world) is not null;
}
