using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Game.Level.Effects;

namespace MarbleOrchard.Game.Level.Autoplay;

/// <summary>Whether the main camera's iris is part-way open: a player waits to see the scene before tapping.</summary>
public static class IrisGuard
{
    public static bool IrisMoving()
    {
        var fade = Camera.Main?.GetComponent<CameraCircleFade>();
        return fade is not null && fade.radius > 0f && fade.radius < CameraExtension.OpenRadius - 0.01f;
    }
}
