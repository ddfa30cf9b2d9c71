using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>Every registered slab of one world; a clip shape is applied to all of them in registration order.</summary>
public sealed class DestructibleTerrainManager
{
    /// <summary>The current world's manager.</summary>
    public static DestructibleTerrainManager Instance => World.Current.Service<DestructibleTerrainManager>();

    public List<IDestructible> subjectList { get; } = new();

    public void AddSubject(IDestructible subject)
    {
        if (!subjectList.Contains(subject)) subjectList.Add(subject);
    }

    public void RemoveSubject(IDestructible subject) => subjectList.Remove(subject);

    public void Clip(IClip clip, ClipType type) => Clip(clip, type, byPlayer: false);

    /// <summary>Applies a shape to every slab; a player's cut skips the slabs that cannot be dug now.</summary>
    public void Clip(IClip clip, ClipType type, bool byPlayer)
    {
        // Slabs of scenes that were unloaded stay registered until the next cut meets them; drop them then.
        for (var i = 0; i < subjectList.Count; i++)
        {
            var subject = subjectList[i];
            if (subject is Component c && !(EngineObject.IsAlive(c) && c.GameObject.IsLive))
            {
                subjectList.RemoveAt(i--);
                continue;
            }
            if (byPlayer && !subject.Diggable) continue;
            subject.ExecuteClip(clip, type);
        }
    }
}
