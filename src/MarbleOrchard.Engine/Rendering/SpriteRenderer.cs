using System.Numerics;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted, optionally mirrored.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Size of the drawn sprite in world units before the transform's scale (its own size when unset).</summary>
    public Vector2? Size { get; set; }

    /// <summary>The sprite's corners in local space (bottom-left, bottom-right, top-right, top-left).</summary>
    public (Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl) LocalCorners()
    {
        if (Sprite is null) return default;
        var size = Size ?? Sprite.Size;
        var min = -size * Sprite.Pivot;
        var max = min + size;
        return (min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y));
    }

    /// <summary>Bounds in world units (for culling and tools).</summary>
    public Rect WorldBounds
    {
        get
        {
            var (bl, br, tr, tl) = LocalCorners();
            var m = Transform.LocalToWorldMatrix;
            Span<Vector2> p = stackalloc Vector2[] { Vector2.Transform(bl, m), Vector2.Transform(br, m), Vector2.Transform(tr, m), Vector2.Transform(tl, m) };
            var min = p[0]; var max = p[0];
            foreach (var v in p) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
            return Rect.FromMinMax(min, max);
        }
    }

    protected internal override void Draw(RenderContext context)
    {
        var sprite = Sprite;
        if (sprite is null || Color.A <= 0f) return;
        var m = context.LocalToPixels(Transform);
        var (bl, br, tr, tl) = LocalCorners();
        var uv = sprite.Uv;
        if (FlipX) uv = new Rect(uv.XMax, uv.Y, -uv.Width, uv.Height);
        if (FlipY) uv = new Rect(uv.X, uv.YMax, uv.Width, -uv.Height);
        context.List.Quad(sprite.Texture, Material, Vector2.Transform(bl, m), Vector2.Transform(br, m), Vector2.Transform(tr, m), Vector2.Transform(tl, m), uv, Color);
    }
}
