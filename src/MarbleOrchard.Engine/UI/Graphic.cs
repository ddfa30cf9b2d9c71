using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Engine.UI;

/// <summary>
/// Something a canvas draws inside a rect transform. Subclasses build their triangles in rect space; the
/// canvas carries them into target pixels and multiplies in canvas-group alpha and the selectable tint.
/// </summary>
public abstract class Graphic : Behaviour
{
    private readonly UIMesh mesh = new();

    public Color Color { get; set; } = Color.White;

    /// <summary>Takes part in pointer hits when true.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Pixels around the rect that still take hits, so a small button gets a finger-sized target.</summary>
    public float RaycastPadding { get; set; }

    public Material? Material { get; set; }

    /// <summary>Colour multiplied in by a selectable's transition (normal, pressed, disabled).</summary>
    public Color TintColor { get; set; } = Color.White;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The canvas this graphic is drawn by: the top-most canvas above it.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    protected internal override void OnAttached()
    {
        if (GameObject.Transform is not global::MarbleOrchard.Engine.UI.RectTransform) GameObject.AddComponent<RectTransform>();
    }

    /// <summary>Texture the mesh samples; null draws flat colour.</summary>
    public virtual Texture2D? MainTexture => null;

    /// <summary>Fills <paramref name="m"/> with this graphic's triangles in rect space.</summary>
    protected abstract void Populate(UIMesh m);

    private bool meshBuilt;

    /// <summary>Builds the mesh as it would be drawn now; reused while <see cref="MeshStateChanged"/> says nothing changed.</summary>
    public UIMesh BuildMesh()
    {
        if (meshBuilt && !MeshStateChanged()) return mesh;
        mesh.Clear();
        Populate(mesh);
        meshBuilt = true;
        return mesh;
    }

    /// <summary>True when the inputs of <see cref="Populate"/> differ from the last build (default: always rebuild).</summary>
    protected virtual bool MeshStateChanged() => true;

    /// <summary>Draws into the canvas' list; text overrides this to emit text runs.</summary>
    protected internal virtual void Record(CanvasDrawContext context, float alpha)
    {
        var m = BuildMesh();
        if (m.Indices.Count == 0) return;
        var shadow = GetComponent<Shadow>();
        if (shadow is not null && shadow.IsActiveAndEnabled)
            context.DrawMesh(this, m, MainTexture, Material, shadow.EffectColor.WithAlpha(shadow.EffectColor.A * alpha), shadow.EffectDistance, tintOnly: true);
        context.DrawMesh(this, m, MainTexture, Material, (TintColor).WithAlpha(TintColor.A * alpha), Vector2.Zero, tintOnly: false);
    }

    /// <summary>Hit test in rect space; images may refine it.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint)
    {
        var r = RectTransform.Rect;
        var pad = new Vector2(RaycastPadding);
        return Rect.FromMinMax(r.Min - pad, r.Max + pad).Contains(localPoint);
    }

    /// <summary>Sets the rect to the natural size of the content (sprite pixels, text extent).</summary>
    public virtual void SetNativeSize() { }
}
