using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Game.Frame.Utilities;

namespace MarbleOrchard.Game.Level.Effects;

/// <summary>Iris fades of a camera, run as frame-stepped tweens on its circle-fade component.</summary>
public static class CameraExtension
{
    public const float OpenRadius = 1.2f;

    public static CameraCircleFade camFade(this Camera cam) =>
        cam.GetComponent<CameraCircleFade>() ?? cam.GameObject.AddComponent<CameraCircleFade>();

    /// <summary>Opens the iris from a closed picture to the whole picture.</summary>
    public static Coroutine FadeIn(this Camera cam, float duration, Easing.Type easing)
    {
        var fade = cam.camFade();
        return fade.Tween(0f, OpenRadius, duration, v => fade.radius = v, easing);
    }

    /// <summary>Closes the iris to black.</summary>
    public static Coroutine FadeOut(this Camera cam, float duration, Easing.Type easing)
    {
        var fade = cam.camFade();
        return fade.Tween(OpenRadius, 0f, duration, v => fade.radius = v, easing);
    }
}
