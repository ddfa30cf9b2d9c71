using System.Numerics;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Where a horizontal fill starts.</summary>
public enum OriginHorizontal { Left, Right }

/// <summary>Where a vertical fill starts.</summary>
public enum OriginVertical { Bottom, Top }

/// <summary>Where a radial fill starts: for 360 the edge (bottom, right, top, left), for 90 the corner.</summary>
public enum Origin360 { Bottom, Right, Top, Left }

/// <summary>
/// A sprite (or flat colour) in a rect: stretched (simple), nine-sliced by the sprite's border, or filled
/// along an axis or around a corner/centre by <see cref="FillAmount"/>. Without a sprite, <see cref="CornerRadius"/>
/// gives a rounded flat panel.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Simple, sliced or filled (named so because "type" in data files names the component).</summary>
    public ImageType ImageType { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Start side or corner of the fill (see the origin enums; values 0–3).</summary>
    public int FillOrigin { get; set; }

    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's width/height ratio inside the rect (simple and filled).</summary>
    public bool PreserveAspect { get; set; }

    public bool FillCenter { get; set; } = true;

    /// <summary>Radius in pixels of the corners of a sprite-less panel.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Pixels of the sprite per reference pixel of the rect for sliced borders.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    public override Texture2D? MainTexture => Sprite?.Texture;

    public override void SetNativeSize()
    {
        if (Sprite is null) return;
        RectTransform.AnchorMax = RectTransform.AnchorMin;
        RectTransform.SizeDelta = Sprite.Rect.Size;
    }

    private (Sprite? sprite, ImageType type, FillMethod method, int origin, float amount, bool clockwise, bool aspect, bool centre, float radius, float ppu, Rect rect, Color color, Vector2 pivot) lastState;

    protected override bool MeshStateChanged()
    {
        var state = (Sprite, ImageType, FillMethod, FillOrigin, fillAmount, FillClockwise, PreserveAspect, FillCenter, CornerRadius, PixelsPerUnitMultiplier, RectTransform.Rect, Color, RectTransform.Pivot);
        if (state == lastState) return false;
        lastState = state;
        return true;
    }

    protected override void Populate(UIMesh m)
    {
        var rect = RectTransform.Rect;
        var uv = Sprite?.Uv ?? new Rect(0, 0, 1, 1);
        if (Sprite is null && CornerRadius > 0f && ImageType != ImageType.Filled)
        {
            RoundedRect.Add(m, rect, CornerRadius, Color);
            return;
        }
        switch (ImageType)
        {
            case ImageType.Sliced when Sprite is not null && Sprite.Border != Vector4.Zero:
                Sliced(m, rect);
                break;
            case ImageType.Filled:
                ImageFill.Add(m, Aspect(rect), uv, Color, FillMethod, FillOrigin, FillAmount, FillClockwise);
                break;
            default:
                m.AddQuad(Aspect(rect), uv, Color);
                break;
        }
    }

    private Rect Aspect(Rect rect)
    {
        if (!PreserveAspect || Sprite is null || Sprite.Rect.Height <= 0 || rect.Height <= 0) return rect;
        var spriteRatio = Sprite.Rect.Width / Sprite.Rect.Height;
        var rectRatio = rect.Width / rect.Height;
        var pivot = RectTransform.Pivot;
        if (spriteRatio > rectRatio)
        {
            var h = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        var w = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }

    private void Sliced(UIMesh m, Rect rect)
    {
        var s = Sprite!;
        var tex = new Vector2(s.Texture.Width, s.Texture.Height);
        var border = s.Border; // left, bottom, right, top in sprite pixels
        var scale = 1f / Math.Max(0.0001f, PixelsPerUnitMultiplier);
        float l = border.X * scale, b = border.Y * scale, r = border.Z * scale, t = border.W * scale;
        // Borders that do not fit shrink proportionally.
        if (l + r > rect.Width && l + r > 0) { var k = rect.Width / (l + r); l *= k; r *= k; }
        if (b + t > rect.Height && b + t > 0) { var k = rect.Height / (b + t); b *= k; t *= k; }
        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + l, rect.XMax - r, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + b, rect.YMax - t, rect.YMax };
        var sr = s.Rect;
        Span<float> us = stackalloc float[] { sr.XMin / tex.X, (sr.XMin + border.X) / tex.X, (sr.XMax - border.Z) / tex.X, sr.XMax / tex.X };
        Span<float> vs = stackalloc float[] { sr.YMin / tex.Y, (sr.YMin + border.Y) / tex.Y, (sr.YMax - border.W) / tex.Y, sr.YMax / tex.Y };
        for (var y = 0; y < 3; y++)
        for (var x = 0; x < 3; x++)
        {
            if (x == 1 && y == 1 && !FillCenter) continue;
            m.AddQuad(new Rect(xs[x], ys[y], xs[x + 1] - xs[x], ys[y + 1] - ys[y]),
                new Rect(us[x], vs[y], us[x + 1] - us[x], vs[y + 1] - vs[y]), Color);
        }
    }
}
