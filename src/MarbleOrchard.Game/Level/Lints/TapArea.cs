using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Game.Level.View;

namespace MarbleOrchard.Game.Level.Lints;

/// <summary>
/// Where an object's collider lies on the 720 × 1280 logical screen when the level opens, seen through the
/// level's main camera: a circle for a circle collider, otherwise the box around the collider's shape.
/// </summary>
public sealed record TapArea(Vector2 Center, float Radius, Rect Box, bool IsCircle)
{
    /// <summary>The narrowest extent a finger has to hit.</summary>
    public float Size => IsCircle ? 2f * Radius : MathF.Min(Box.Width, Box.Height);

    public bool Overlaps(Rect zone)
    {
        if (!IsCircle) return Box.XMin < zone.XMax && Box.XMax > zone.XMin && Box.YMin < zone.YMax && Box.YMax > zone.YMin;
        var nearest = new Vector2(Math.Clamp(Center.X, zone.XMin, zone.XMax), Math.Clamp(Center.Y, zone.YMin, zone.YMax));
        return Vector2.DistanceSquared(nearest, Center) < Radius * Radius;
    }

    /// <summary>True when the whole area lies on the screen.</summary>
    public bool OnScreen => Box.XMin >= 0f && Box.YMin >= 0f && Box.XMax <= InterfaceZones.PictureWidth && Box.YMax <= InterfaceZones.PictureHeight;

    /// <summary>The tap area of the object's first collider with an area; null when it has none.</summary>
    public static TapArea? Of(GameObject go, Camera camera)
    {
        var collider = go.GetComponents<Collider2D>().FirstOrDefault(c => c is CircleCollider2D or BoxCollider2D or PolygonCollider2D);
        if (collider is null) return null;
        var t = go.Transform;
        var toScreen = ScreenMapping(camera);
        if (collider is CircleCollider2D circle)
        {
            var scale = t.LossyScale;
            var centre = toScreen(t.TransformPoint(new Vector3(circle.Offset, 0f)));
            var radius = circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * PixelsPerUnit(camera);
            return new TapArea(centre, radius, new Rect(centre.X - radius, centre.Y - radius, 2f * radius, 2f * radius), true);
        }
        IEnumerable<Vector2> corners = collider switch
        {
            BoxCollider2D box => new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) }
                .Select(k => box.Offset + k * box.Size),
            PolygonCollider2D polygon => polygon.Points.Select(p => p + polygon.Offset),
            _ => Array.Empty<Vector2>(),
        };
        var points = corners.Select(p => toScreen(t.TransformPoint(new Vector3(p, 0f)))).ToList();
        if (points.Count == 0) return null;
        var min = new Vector2(points.Min(p => p.X), points.Min(p => p.Y));
        var max = new Vector2(points.Max(p => p.X), points.Max(p => p.Y));
        var rect = Rect.FromMinMax(min, max);
        return new TapArea(rect.Center, 0f, rect, false);
    }

    private static float PixelsPerUnit(Camera camera) => InterfaceZones.PictureHeight / 2f / MathF.Max(0.01f, camera.OrthographicSize);

    private static Func<Vector3, Vector2> ScreenMapping(Camera camera) => w => ToLogicalScreen(camera, w);

    /// <summary>A world point as logical pixels from the screen's bottom-left corner, seen through an orthographic camera.</summary>
    public static Vector2 ToLogicalScreen(Camera camera, Vector3 world)
    {
        var eye = camera.Transform.Position;
        var ppu = PixelsPerUnit(camera);
        return new Vector2(InterfaceZones.PictureWidth / 2f + (world.X - eye.X) * ppu, InterfaceZones.PictureHeight / 2f + (world.Y - eye.Y) * ppu);
    }
}
