/*
 * Opens and closes a camera's circular fade by tweening its radius between 0 and OpenRadius, on a
 * component that is added at first use and found again afterwards.
 */
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Game.Level;

namespace MarbleOrchard.Game.Frame;

/// <summary>Drives a camera's circular fade with the frame-stepped tween.</summary>
public static class CameraExtension
{
    public const float OpenRadius = 1.2f;

    public static CameraCircleFade camFade(this Camera cam) =>
        cam.GameObject.GetComponent<CameraCircleFade>() ?? cam.GameObject.AddComponent<CameraCircleFade>();

    /// <summary>
    /// Starts at radius 0 whatever the current radius, so a half-open circle jumps shut first.
    /// </summary>
    public static void FadeIn(this Camera cam, float duration, Easing.Type easing)
    {
        var fade = cam.camFade();
        fade.Tween(0f, OpenRadius, duration, r => fade.radius = r, easing);
    }

    public static void FadeOut(this Camera cam, float duration, Easing.Type easing)
    {
        var fade = cam.camFade();
        fade.Tween(OpenRadius, 0f, duration, r => fade.radius = r, easing);
    }
}
