using System.Numerics;
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Physics2D;

/// <summary>Queries and settings of the current world's 2D physics.</summary>
public static class Physics2D
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = -1;

    /// <summary>Rays are cut here; far beyond any scene of the 10-unit-tall view.</summary>
    public const float MaxRayLength = 100_000f;

    private static PhysicsWorld2D Service => World.Current.Service<PhysicsWorld2D>();

    public static Vector2 Gravity
    {
        get => Service.Gravity;
        set => Service.Gravity = value;
    }

    public static bool QueriesHitTriggers
    {
        get => Service.QueriesHitTriggers;
        set => Service.QueriesHitTriggers = value;
    }

    /// <summary>
    /// The first collider along the ray within <paramref name="layerMask"/>. A ray that starts inside a
    /// collider hits it at distance 0; a direction of (0, 0) only asks which colliders hold the origin.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Service.RaycastClosest(origin, direction, distance, layerMask);

    public static RaycastHit2D Raycast(Vector3 origin, Vector3 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(new Vector2(origin.X, origin.Y), new Vector2(direction.X, direction.Y), distance, layerMask);

    /// <summary>Every collider along the ray, nearest first (those holding the origin at distance 0).</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hits = new List<RaycastHit2D>();
        Service.RaycastAll(origin, direction, distance, layerMask, hits);
        return hits.ToArray();
    }

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<Collider2D>(1);
        Service.CollidersAt(point, layerMask, list);
        return list.Count > 0 ? list[0] : null;
    }

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<Collider2D>();
        Service.CollidersAt(point, layerMask, list);
        return list.ToArray();
    }

    /// <summary>Applies transform changes now (queries and steps do it themselves).</summary>
    public static void SyncTransforms() => Service.Sync();
}
