/*
 * Gives the UI tests a small running scene and short ways to build rects and send input. The
 * constructor sets up host, canvas, raycaster and event system and steps one frame, so tests start
 * from a scene that has already run. Input is queued on the host's world and takes effect only
 * when the host steps, which Tap and Pointer do themselves.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Input;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Tests.Support;
using MarbleOrchard.Engine.UI;

namespace MarbleOrchard.Engine.Tests.UI;

/// <summary>A headless host with a 720 × 1280 canvas, a raycaster and an event system, plus helpers to build and tap UI.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene()
    {
        // The host comes first: the objects below are created without being told which world they
        // belong to.
        Host = new TestHost();
        var canvasObject = new GameObject("Canvas");
        Canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        Raycaster = canvasObject.AddComponent<GraphicRaycaster>();
        EventSystem = new GameObject("EventSystem").AddComponent<EventSystem>();
        Host.Step();
    }

    public TestHost Host { get; }
    public Canvas Canvas { get; }
    public GraphicRaycaster Raycaster { get; }
    public EventSystem EventSystem { get; }
    public InputState Input => Host.World.Input;

    /// <summary>A child rect at <paramref name="centre"/> (offset from the parent's centre) of <paramref name="size"/>.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        // SizeDelta equals the size only while the anchors coincide. A caller that stretches the
        // anchors later gets this value added to the parent's size.
        rt.SizeDelta = size;
        rt.AnchoredPosition = centre;
        return rt;
    }

    public Image ImageAt(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        var rt = Rect(name, parent ?? Canvas.Transform, centre, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = Color.White;
        return image;
    }

    public Vector2 ScreenOf(Component c) => RectTransformUtility.ScreenCenter((RectTransform)c.Transform);

    public void Tap(Vector2 screen)
    {
        Input.InjectTap(screen);
        // Two frames let both the press and the release of the tap be handled before the caller
        // looks at the result.
        Host.Step(2);
    }

    public void Tap(Component c) => Tap(ScreenOf(c));

    /// <summary>
    /// Sends one event and steps one frame, so the distance between two calls sets the drag speed.
    /// A gesture needs Began first and Ended last.
    /// </summary>
    public void Pointer(Vector2 at, PointerPhase phase)
    {
        Input.QueuePointer(new PointerEvent(0, at, phase));
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
