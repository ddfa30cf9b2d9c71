using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering.Particles;

namespace MarbleOrchard.Engine.Rendering;

/// <summary>A component on a camera that reworks the camera's finished picture (outline, iris fade).</summary>
public interface IPostEffect
{
    /// <summary>Draws <paramref name="source"/> into <paramref name="destination"/> (null: the camera's own output) with <see cref="Graphics.Blit"/>.</summary>
    void OnRenderImage(RenderTexture source, RenderTexture? destination);
}

/// <summary>Collects a camera's renderers in painting order and records them; buffers are reused frame to frame.</summary>
internal sealed class CameraRecorder
{
    // Either a renderer or a self-drawing world object (particles, trails, skeletons).
    private readonly struct Entry(Renderer? renderer, IWorldDrawable? drawable, long key)
    {
        public Renderer? Renderer { get; } = renderer;
        public IWorldDrawable? Drawable { get; } = drawable;
        public long Key { get; } = key;
    }

    // A cached Comparison sorts without allocating (an IComparer would be wrapped in a new delegate each sort).
    private static readonly Comparison<Entry> ByKey = static (a, b) => a.Key.CompareTo(b.Key);

    private readonly List<Entry> entries = new();
    private readonly Stack<Transform> stack = new();
    private readonly List<IPostEffect> effects = new();
    private readonly RenderContext context = new();
    private readonly DrawList sceneList = new();
    private RenderTexture? source;
    private RenderTexture? intermediate;

    internal List<(Mesh mesh, System.Numerics.Matrix4x4 matrix, Material? material, int subMesh)> Queued { get; } = new();

    public void Record(Camera camera, DrawList list)
    {
        CollectEffects(camera);
        if (effects.Count == 0)
        {
            RecordScene(camera, list, camera.TargetTexture, camera.PixelRect);
            return;
        }

        // The scene goes to an off-screen picture the size of the viewport, which the effects then compose.
        // On the screen that picture has the window's pixels (as many as the letterboxed view shows), not the
        // reference picture's: filling more only to scale it down again is the costliest part of a frame.
        var vp = camera.PixelRect;
        var deviceScale = camera.TargetTexture is null ? RenderPipeline.Current.DeviceScale : 1f;
        var w = Math.Max(1, (int)MathF.Round(vp.Width * deviceScale));
        var h = Math.Max(1, (int)MathF.Round(vp.Height * deviceScale));
        if (source is null || source.Width != w || source.Height != h)
        {
            source?.Release();
            source = new RenderTexture(w, h) { Name = camera.Name + " picture" };
        }
        sceneList.Clear();
        RecordScene(camera, sceneList, source, new Rect(0, 0, w, h), w / MathF.Max(1f, vp.Width));
        list.Prerequisites.Add(sceneList);
        list.Target = camera.TargetTexture;
        using (Graphics.Capture(list, vp))
        {
            var input = source;
            for (var i = 0; i < effects.Count; i++)
            {
                var last = i == effects.Count - 1;
                RenderTexture? output = null;
                if (!last)
                {
                    if (intermediate is null || intermediate.Width != w || intermediate.Height != h || intermediate == input)
                    {
                        if (intermediate != input) intermediate?.Release();
                        intermediate = new RenderTexture(w, h) { Name = camera.Name + " effect" };
                    }
                    output = intermediate;
                }
                var before = Graphics.OutputWrites;
                try { effects[i].OnRenderImage(input, output); }
                catch (Exception e) { Diagnostics.Log.Caught(e); }
                // An effect that drew nothing passes the picture on unchanged.
                if (Graphics.OutputWrites == before && output is null) Graphics.Blit(input, null);
                if (output is not null) input = output;
            }
        }
    }

    /// <summary>Frees the off-screen pictures of the effects (made again if the camera records once more).</summary>
    public void ReleasePictures()
    {
        source?.Release();
        intermediate?.Release();
        source = intermediate = null;
    }

    private void CollectEffects(Camera camera)
    {
        effects.Clear();
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var components = camera.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IPostEffect e && components[i] is Behaviour { IsActiveAndEnabled: true }) effects.Add(e);
    }

    /// <param name="pictureScale">Target pixels per viewport pixel when recording into the effect picture.</param>
    internal void RecordScene(Camera camera, DrawList list, RenderTexture? target, Rect viewport, float pictureScale = 1f)
    {
        list.Target = target;
        var fullTarget = viewport.X <= 0 && viewport.Y <= 0 && viewport.Width >= (target?.Width ?? Platform.Screen.Width) && viewport.Height >= (target?.Height ?? Platform.Screen.Height);
        if (camera.ClearFlags == CameraClearFlags.SolidColor)
        {
            if (fullTarget) list.ClearColor = camera.BackgroundColor;
            else
            {
                var bg = camera.BackgroundColor;
                list.Quad(null, null, viewport.Min, new(viewport.XMax, viewport.Y), viewport.Max, new(viewport.X, viewport.YMax), new Rect(0, 0, 1, 1), bg);
            }
        }
        if (!fullTarget) list.PushClip(viewport);

        var matrix = camera.WorldToScreenMatrix;
        if (target is not null && target != camera.TargetTexture)
        {
            // Recording into the effect picture: move the viewport to its origin, at the picture's pixel size.
            var vp = camera.PixelRect;
            matrix *= System.Numerics.Matrix4x4.CreateTranslation(-vp.X, -vp.Y, 0) * System.Numerics.Matrix4x4.CreateScale(pictureScale, pictureScale, 1);
        }
        else pictureScale = 1f;
        context.List = list;
        context.Camera = camera;
        context.WorldToPixels = matrix;
        context.PixelsPerUnit = camera.PixelsPerUnit * pictureScale;
        context.DevicePixel = target is null ? 1f / RenderPipeline.Current.DeviceScale : 1f;

        Collect(camera);
        foreach (var e in entries)
        {
            try
            {
                if (e.Renderer is not null) e.Renderer.Draw(context);
                else
                {
                    var m = matrix;
                    e.Drawable!.AppendTo(list, new System.Numerics.Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42));
                }
            }
            catch (Exception ex) { Diagnostics.Log.Caught(ex); }
        }
        foreach (var (mesh, m, material, subMesh) in Queued) MeshRenderer.DrawMesh(context, mesh, m, material, subMesh, Color.White);
        Queued.Clear();
        if (!fullTarget) list.PopClip();
    }

    private void Collect(Camera camera)
    {
        entries.Clear();
        var mask = camera.CullingMask;
        var world = World.Current;
        var sequence = 0;
        for (var s = 0; s < 2; s++)
        {
            var scene = s == 0 ? world.ActiveScene : world.PersistentScene;
            var roots = scene.RootObjects;
            for (var r = 0; r < roots.Count; r++)
            {
                stack.Clear();
                stack.Push(roots[r].Transform);
                while (stack.Count > 0)
                {
                    var t = stack.Pop();
                    var go = t.GameObject;
                    if (!go.ActiveSelf || go.IsDestroyed) continue;
                    if ((mask & (1 << go.Layer)) != 0)
                    {
                        var components = go.Components;
                        for (var i = 0; i < components.Count; i++)
                        {
                            if (components[i] is Renderer { IsActiveAndEnabled: true } renderer)
                                entries.Add(new Entry(renderer, null, SortKey(renderer.SortingLayerOrder, renderer.SortingOrder, sequence++)));
                            else if (components[i] is IWorldDrawable drawable and Behaviour { IsActiveAndEnabled: true })
                                entries.Add(new Entry(null, drawable, SortKey(0, drawable.SortingOrder, sequence++)));
                        }
                    }
                    for (var i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
                }
            }
        }
        entries.Sort(ByKey);
    }

    private static long SortKey(int sortingLayerOrder, int sortingOrder, int sequence)
    {
        // 15 bits of sorting layer, 24 bits of order, 24 bits of tree position.
        var layer = (long)(Math.Clamp(sortingLayerOrder, -16384, 16383) + 16384);
        var order = (long)(Math.Clamp(sortingOrder, -8388608, 8388607) + 8388608);
        return (layer << 48) | (order << 24) | (long)(sequence & 0xFFFFFF);
    }
}
