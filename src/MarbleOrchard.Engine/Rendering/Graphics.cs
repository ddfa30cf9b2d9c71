using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Rendering;

/// <summary>
/// Immediate drawing into render textures: copies through materials (post effects), meshes drawn into a
/// target, clears. Nothing touches the GPU here: each call becomes a draw list that the backend paints
/// before the cameras of the frame (or, inside a post effect, before the camera's own output).
/// </summary>
public static class Graphics
{
    [ThreadStatic] private static CaptureScope? capture;

    /// <summary>Counts draws into a camera's own output during a post effect (on this thread, like the capture).</summary>
    [ThreadStatic] private static int outputWrites;

    internal static int OutputWrites => outputWrites;

    private static OffscreenQueue Queue => RenderPipeline.Current.Offscreen;

    internal static IDisposable Capture(DrawList output, Rect viewport)
    {
        var scope = new CaptureScope(output, viewport, capture);
        capture = scope;
        return scope;
    }

    /// <summary>Draws <paramref name="source"/> over the whole of <paramref name="destination"/> (null: the camera output of the running post effect).</summary>
    public static void Blit(Texture2D source, RenderTexture? destination, Material? material = null)
    {
        DrawList list;
        Rect rect;
        if (destination is null)
        {
            if (capture is null) { Diagnostics.Log.Warning("Graphics.Blit to the screen works only inside a post effect"); return; }
            list = capture.Output;
            rect = capture.Viewport;
            outputWrites++;
        }
        else
        {
            list = NewList(destination);
            rect = new Rect(0, 0, destination.Width, destination.Height);
        }
        list.Quad(source, material, rect.Min, new Vector2(rect.XMax, rect.Y), rect.Max, new Vector2(rect.X, rect.YMax), new Rect(0, 0, 1, 1), Color.White);
    }

    /// <summary>Clears a render texture to a colour.</summary>
    public static void Clear(RenderTexture target, Color color) => NewList(target).ClearColor = color;

    /// <summary>
    /// Draws a mesh into <paramref name="target"/>; <paramref name="toPixels"/> maps the mesh's coordinates to
    /// the target's pixels (origin bottom-left).
    /// </summary>
    public static void DrawMeshNow(Mesh mesh, Matrix4x4 toPixels, Material? material, RenderTexture target, int subMesh = -1)
    {
        var list = NewList(target);
        var m = new Matrix3x2(toPixels.M11, toPixels.M12, toPixels.M21, toPixels.M22, toPixels.M41, toPixels.M42);
        MeshRenderer.AppendMesh(list, mesh, m, material, subMesh, Color.White);
    }

    /// <summary>Queues a mesh for <paramref name="camera"/>'s next picture only, drawn in world space after its renderers.</summary>
    public static void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Material? material, Camera camera, int subMesh = 0) =>
        camera.Recorder.Queued.Add((mesh, localToWorld, material, subMesh));

    /// <summary>Records a camera now into its target texture (a camera that has none draws nothing).</summary>
    internal static void RenderCameraNow(Camera camera)
    {
        if (camera.TargetTexture is null) { Diagnostics.Log.Warning($"Camera '{camera.Name}' has no target texture to render into"); return; }
        var list = NewList(camera.TargetTexture);
        camera.Recorder.RecordScene(camera, list, camera.TargetTexture, camera.PixelRect);
    }

    private static DrawList NewList(RenderTexture target)
    {
        var list = Queue.Rent();
        list.Target = target;
        if (capture is not null) capture.Output.Prerequisites.Add(list);
        else Queue.Enqueue(list);
        return list;
    }

    private sealed class CaptureScope(DrawList output, Rect viewport, CaptureScope? previous) : IDisposable
    {
        public DrawList Output { get; } = output;
        public Rect Viewport { get; } = viewport;
        public void Dispose() => capture = previous;
    }
}

/// <summary>Draw lists made by <see cref="Graphics"/> calls, painted at the start of the next frame's drawing.</summary>
internal sealed class OffscreenQueue : IRenderPass
{
    private readonly List<DrawList> pending = new();
    private readonly List<DrawList> inUse = new();
    private readonly Stack<DrawList> free = new();

    public float Depth => float.NegativeInfinity;
    public bool IsActive => true;

    public DrawList Rent()
    {
        var list = free.Count > 0 ? free.Pop() : new DrawList();
        list.Clear();
        inUse.Add(list);
        return list;
    }

    public void Enqueue(DrawList list) => pending.Add(list);

    /// <summary>Called first in every frame: lists of the previous frame go back to the pool.</summary>
    internal void BeginFrame()
    {
        // Lists rented last frame were painted; keep the ones still pending.
        for (var i = inUse.Count - 1; i >= 0; i--)
        {
            if (pending.Contains(inUse[i])) continue;
            free.Push(inUse[i]);
            inUse.RemoveAt(i);
        }
    }

    public void Record(DrawList list)
    {
        list.Prerequisites.AddRange(pending);
        pending.Clear();
    }
}
