using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the scene as one render pass. A root canvas spans the 720 × 1280
/// reference picture: its rect is 720 × 1280 reference pixels, pivot in the middle, and its transform sits at
/// the world origin scaled so the canvas is 10 world units tall (1 world unit = 128 reference pixels),
/// which is where the UI camera of orthographic size 5 sees it. A UI element's world position is therefore
/// its reference-pixel offset from the picture's centre divided by 128; <see cref="WorldToScreen"/> and
/// <see cref="ScreenToWorld"/> convert. Several canvases draw in <see cref="SortingOrder"/> order.
/// </summary>
public sealed class Canvas : Behaviour, IRenderPass
{
    /// <summary>World units of the canvas height (twice the UI camera's orthographic size).</summary>
    public const float WorldHeight = 10f;

    /// <summary>Reference pixels per world unit.</summary>
    public const float PixelsPerUnit = Screen.ReferenceHeight / WorldHeight;

    private readonly List<CanvasEntry> entries = new();
    private bool registered;

    public int SortingOrder { get; set; }

    /// <summary>Depth of the UI camera that draws this canvas; scene cameras below it draw underneath.</summary>
    public float CameraDepth { get; set; } = 100f;

    /// <summary>Distance of the canvas plane in front of the UI camera (kept for scene data; drawing ignores it).</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Reference pixels per canvas unit (set by a <see cref="CanvasScaler"/>; 1 at 720 × 1280).</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    public RectTransform RectTransform => (RectTransform)Transform;

    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>The top-most canvas above (or this one): nested canvases draw and hit as part of it.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    float IRenderPass.Depth => CameraDepth + SortingOrder / 1000f;

    bool IRenderPass.IsActive => IsActiveAndEnabled && IsRootCanvas;

    protected internal override void OnAttached()
    {
        if (GameObject.Transform is not global::MarbleOrchard.Engine.UI.RectTransform) GameObject.AddComponent<RectTransform>();
    }

    protected internal override void Awake() => FitToScreen();

    protected internal override void OnEnable()
    {
        if (registered) return;
        RenderPipeline.Current.Register(this);
        registered = true;
    }

    protected internal override void OnDisable()
    {
        if (!registered) return;
        RenderPipeline.Current.Unregister(this);
        registered = false;
    }

    protected internal override void LateUpdate() => Layout.LayoutRebuilder.Rebuild(RectTransform);

    /// <summary>Places a root canvas over the reference picture.</summary>
    public void FitToScreen()
    {
        if (!IsRootCanvas) return;
        var rt = RectTransform;
        if (rt.Parent is not null) return;
        var size = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight) / ScaleFactor;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.LocalPosition = Vector3.Zero;
        rt.LocalRotation = Quaternion.Identity;
        rt.LocalScale = new Vector3(ScaleFactor / PixelsPerUnit);
    }

    /// <summary>Lays out every active canvas at once (the game calls it after building UI in code).</summary>
    public static void ForceUpdateCanvases()
    {
        foreach (var c in FindObjectsOfType<Canvas>())
            if (c.IsRootCanvas) Layout.LayoutRebuilder.Rebuild(c.RectTransform, force: true);
    }

    /// <summary>Maps a world point to reference pixels of the picture (origin bottom-left).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        if (!IsRootCanvas) return RootCanvas.WorldToScreen(world);
        var local = Transform.InverseTransformPoint(world);
        var r = RectTransform.Rect;
        return (new Vector2(local.X, local.Y) - r.Min) * ScaleFactor;
    }

    /// <summary>Maps reference pixels of the picture to a world point on the canvas plane.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        if (!IsRootCanvas) return RootCanvas.ScreenToWorld(screen);
        var r = RectTransform.Rect;
        var local = screen / ScaleFactor + r.Min;
        return Transform.TransformPoint(new Vector3(local, 0f));
    }

    /// <summary>World to target pixels for this canvas.</summary>
    internal Matrix4x4 WorldToPixels
    {
        get
        {
            if (!IsRootCanvas) return RootCanvas.WorldToPixels;
            var r = RectTransform.Rect;
            return Transform.WorldToLocalMatrix * Matrix4x4.CreateTranslation(-r.XMin, -r.YMin, 0f) * Matrix4x4.CreateScale(ScaleFactor, ScaleFactor, 1f);
        }
    }

    /// <summary>The visible graphics, masks and groups in drawing order (rebuilt on every call).</summary>
    public IReadOnlyList<CanvasEntry> CollectEntries()
    {
        entries.Clear();
        var depth = 0;
        var clips = new Stack<Rect>();
        var toPixels = WorldToPixels;
        Visit(Transform, 1f, true, true, clips, ref depth, toPixels);
        return entries;
    }

    private void Visit(Transform t, float alpha, bool interactable, bool blocks, Stack<Rect> clips, ref int depth, Matrix4x4 toPixels)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        foreach (var c in go.Components)
        {
            if (c is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
            if (g.IgnoreParentGroups) { alpha = 1f; interactable = true; blocks = true; }
            alpha *= g.Alpha;
            interactable &= g.Interactable;
            blocks &= g.BlocksRaycasts;
        }
        Rect? clip = clips.Count > 0 ? clips.Peek() : null;
        var graphic = go.GetComponent<Graphic>();
        var mask = go.GetComponent<IClipper>();
        var masking = mask is not null && mask.IsClipping;
        if (graphic is not null && graphic.IsActiveAndEnabled && (!masking || mask!.ShowGraphic))
            entries.Add(new CanvasEntry(CanvasEntryKind.Graphic, graphic, depth++, alpha, interactable, blocks, clip));
        if (masking && t is RectTransform rt)
        {
            var r = PixelBounds(rt, toPixels);
            if (clip is { } outer) r = Intersect(outer, r);
            clips.Push(r);
            entries.Add(new CanvasEntry(CanvasEntryKind.PushClip, graphic, depth, alpha, interactable, blocks, r));
        }
        for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), alpha, interactable, blocks, clips, ref depth, toPixels);
        if (masking && t is RectTransform)
        {
            clips.Pop();
            entries.Add(new CanvasEntry(CanvasEntryKind.PopClip, graphic, depth, alpha, interactable, blocks, null));
        }
    }

    /// <summary>The target-pixel bounding box of a rect transform.</summary>
    internal static Rect PixelBounds(RectTransform rt, Matrix4x4 worldToPixels)
    {
        var m = rt.LocalToWorldMatrix * worldToPixels;
        var r = rt.Rect;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = Project(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Project(new Vector2(r.XMax, r.YMin), m);
        corners[2] = Project(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Project(new Vector2(r.XMin, r.YMax), m);
        var min = corners[0];
        var max = corners[0];
        foreach (var c in corners) { min = Vector2.Min(min, c); max = Vector2.Max(max, c); }
        return Rect.FromMinMax(min, max);
    }

    internal static Vector2 Project(Vector2 p, Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(p, 0f), m);
        return new Vector2(v.X, v.Y);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(Vector2.Min(a.Max, b.Max), min);
        return Rect.FromMinMax(min, max);
    }

    void IRenderPass.Record(DrawList list)
    {
        Layout.LayoutRebuilder.Rebuild(RectTransform);
        var context = new CanvasDrawContext(list, WorldToPixels);
        foreach (var e in CollectEntries())
        {
            switch (e.Kind)
            {
                case CanvasEntryKind.Graphic:
                    if (e.Alpha > 0f) e.Graphic!.Record(context, e.Alpha);
                    break;
                case CanvasEntryKind.PushClip: list.PushClip(e.Clip!.Value); break;
                case CanvasEntryKind.PopClip: list.PopClip(); break;
            }
        }
    }

    /// <summary>Records this canvas alone into a fresh list (tests and tools).</summary>
    public DrawList RecordToList()
    {
        var list = new DrawList();
        ((IRenderPass)this).Record(list);
        return list;
    }
}

public enum CanvasEntryKind { Graphic, PushClip, PopClip }

/// <summary>One step of a canvas' drawing: a graphic with its group state and clip, or a clip change.</summary>
public readonly record struct CanvasEntry(CanvasEntryKind Kind, Graphic? Graphic, int Depth, float Alpha, bool Interactable, bool BlocksRaycasts, Rect? Clip);

/// <summary>Carries graphics' rect-space triangles into a canvas' draw list.</summary>
public sealed class CanvasDrawContext(DrawList list, Matrix4x4 worldToPixels)
{
    private Vertex[] buffer = new Vertex[64];

    public DrawList List { get; } = list;

    public Matrix4x4 WorldToPixels { get; } = worldToPixels;

    public Matrix4x4 LocalToPixels(Transform t) => t.LocalToWorldMatrix * WorldToPixels;

    /// <summary>
    /// Appends <paramref name="mesh"/> moved into pixels. With <paramref name="flat"/> every vertex takes
    /// <paramref name="color"/> (alpha still multiplied), otherwise vertex colours are multiplied by it.
    /// </summary>
    public void DrawMesh(Graphic graphic, UIMesh mesh, Texture2D? texture, Material? material, Color color, Vector2 pixelOffset, bool tintOnly)
    {
        var m = LocalToPixels(graphic.Transform);
        var n = mesh.Vertices.Count;
        if (buffer.Length < n) buffer = new Vertex[Math.Max(n, buffer.Length * 2)];
        for (var i = 0; i < n; i++)
        {
            var v = mesh.Vertices[i];
            var c = tintOnly ? color.WithAlpha(v.Color.A * color.A) : v.Color * color;
            buffer[i] = new Vertex(Canvas.Project(v.Position, m) + pixelOffset, v.Uv, c);
        }
        List.Triangles(texture, material, buffer.AsSpan(0, n), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mesh.Indices));
    }
}

/// <summary>A component that clips the UI beneath it to its rect (masks).</summary>
public interface IClipper
{
    bool IsClipping { get; }
    bool ShowGraphic { get; }
}
