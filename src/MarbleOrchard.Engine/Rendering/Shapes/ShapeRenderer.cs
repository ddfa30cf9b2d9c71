using System.Numerics;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Rendering.Shapes;

public enum ShapeKind { Rectangle, RoundedRectangle, Circle, Ellipse, Polygon, Line, Capsule }

/// <summary>
/// A vector shape drawn with anti-aliased edges: fill (plain or a linear two-colour gradient) and an outline.
/// Sizes are world units in the object's local space: <see cref="Size"/> for rectangles, ellipses and capsules,
/// <see cref="Radius"/> for circles, <see cref="Points"/> for polygons and lines (lines use <see cref="LineWidth"/>).
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    private readonly List<Vector2> local = new();
    private Vector2[] pixels = new Vector2[64];
    private Color[] colors = new Color[64];

    public ShapeKind Shape { get; set; } = ShapeKind.Rectangle;
    public Vector2 Size { get; set; } = Vector2.One;
    public float Radius { get; set; } = 0.5f;
    public float CornerRadius { get; set; } = 0.1f;
    public List<Vector2> Points { get; set; } = new();
    public float LineWidth { get; set; } = 0.05f;

    public bool Fill { get; set; } = true;
    public Color FillColor { get; set; } = Color.White;

    /// <summary>When on, the fill runs from <see cref="FillColor"/> to <see cref="GradientColor"/> along <see cref="GradientAngle"/>.</summary>
    public bool Gradient { get; set; }
    public Color GradientColor { get; set; } = Color.Black;

    /// <summary>Direction of the gradient in degrees: 90 runs from bottom (fill colour) to top (gradient colour).</summary>
    public float GradientAngle { get; set; } = 90f;

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline width in world units; 0 draws no outline.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>
    /// Width in world units of a soft rim inside the edge, fading from the fill to nothing at the outline (a
    /// contact shadow: a dark ellipse with a wide feather). Clamped to half the shorter side; 0 keeps the crisp
    /// one-pixel edge. Polygons and lines ignore it.
    /// </summary>
    public float Feather { get; set; }

    /// <summary>The shape's outline in local units (a closed path, or the line's points).</summary>
    public IReadOnlyList<Vector2> BuildLocalPath(float pixelsPerUnit)
    {
        local.Clear();
        switch (Shape)
        {
            case ShapeKind.Rectangle:
                {
                    var h = Size / 2f;
                    local.Add(new(-h.X, -h.Y)); local.Add(new(h.X, -h.Y)); local.Add(new(h.X, h.Y)); local.Add(new(-h.X, h.Y));
                    break;
                }
            case ShapeKind.RoundedRectangle:
                {
                    var h = Size / 2f;
                    var r = Math.Clamp(CornerRadius, 0, MathF.Min(h.X, h.Y));
                    var n = Math.Max(3, Segments(pixelsPerUnit, r) / 4);
                    Arc(new(h.X - r, -h.Y + r), r, -90, 0, n);
                    Arc(new(h.X - r, h.Y - r), r, 0, 90, n);
                    Arc(new(-h.X + r, h.Y - r), r, 90, 180, n);
                    Arc(new(-h.X + r, -h.Y + r), r, 180, 270, n);
                    break;
                }
            case ShapeKind.Circle:
                Ellipse(new Vector2(Radius, Radius), Segments(pixelsPerUnit, Radius));
                break;
            case ShapeKind.Ellipse:
                Ellipse(Size / 2f, Segments(pixelsPerUnit, MathF.Max(Size.X, Size.Y) / 2f));
                break;
            case ShapeKind.Capsule:
                {
                    var h = Size / 2f;
                    var r = MathF.Min(h.X, h.Y);
                    var n = Math.Max(4, Segments(pixelsPerUnit, r) / 2);
                    if (h.X >= h.Y) { Arc(new(h.X - r, 0), r, -90, 90, n); Arc(new(-h.X + r, 0), r, 90, 270, n); }
                    else { Arc(new(0, h.Y - r), r, 0, 180, n); Arc(new(0, -h.Y + r), r, 180, 360, n); }
                    break;
                }
            case ShapeKind.Polygon:
            case ShapeKind.Line:
                local.AddRange(Points);
                break;
        }
        return local;
    }

    // Enough segments that a chord never strays far from the true curve at this pixel size.
    private static int Segments(float pixelsPerUnit, float radius) => Math.Clamp((int)(MathF.Sqrt(MathF.Max(radius, 0) * pixelsPerUnit) * 4f), 12, 128);

    private void Arc(Vector2 c, float r, float fromDeg, float toDeg, int steps)
    {
        for (var i = 0; i <= steps; i++)
        {
            var a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            local.Add(c + r * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
    }

    private void Ellipse(Vector2 radii, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            var a = MathF.Tau * i / steps;
            local.Add(new Vector2(radii.X * MathF.Cos(a), radii.Y * MathF.Sin(a)));
        }
    }

    private Vector2[] corePixels = new Vector2[64];

    private Vector2 HalfExtents => Shape == ShapeKind.Circle ? new Vector2(Radius, Radius) : Size / 2f;

    // The shapes that have a rim are centred on the origin, so the rim's inner edge is the outline scaled
    // towards the centre by the feather on each axis, written to corePixels; false when it has no rim.
    private bool TryFeatheredCore(IReadOnlyList<Vector2> path, Matrix3x2 m, int n)
    {
        if (Shape is ShapeKind.Polygon or ShapeKind.Line) return false;
        var h = HalfExtents;
        if (h.X <= 0 || h.Y <= 0) return false;
        var f = MathF.Min(Feather, MathF.Min(h.X, h.Y));
        var shrink = new Vector2((h.X - f) / h.X, (h.Y - f) / h.Y);
        if (corePixels.Length < n) corePixels = new Vector2[n * 2];
        for (var i = 0; i < n; i++) corePixels[i] = Vector2.Transform(path[i] * shrink, m);
        return true;
    }

    private readonly ShapeTessellation tessellation = new();

    /// <summary>How many times this shape has been tessellated (frames where only its position changed reuse the last).</summary>
    internal int Tessellations => tessellation.Made;

    protected internal override void Draw(RenderContext context)
    {
        var scale = Transform.LossyScale;
        var ppu = context.PixelsPerUnit * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var m = context.LocalToPixels(Transform);
        var fringe = context.DevicePixel;
        var inputs = new ShapeTessellation.Inputs(Shape, Size, Radius, CornerRadius, LineWidth, Fill, FillColor, Gradient, GradientColor,
            GradientAngle, OutlineColor, OutlineWidth, Feather, ppu, fringe, m.M11, m.M12, m.M21, m.M22);
        if (tessellation.TryAppend(context.List, inputs, Points, m)) return;
        Tessellate(tessellation.Begin(), ppu, m, fringe);
        tessellation.Keep(inputs, Points, m, context.List);
    }

    private void Tessellate(DrawList list, float ppu, Matrix3x2 m, float fringe)
    {
        var path = BuildLocalPath(ppu);
        var n = path.Count;
        if (n < 2) return;
        if (pixels.Length < n) { pixels = new Vector2[n * 2]; colors = new Color[n * 2]; }

        // Gradient parameter from the projection of each point onto the gradient direction.
        var dir = new Vector2(MathF.Cos(GradientAngle * MathF.PI / 180f), MathF.Sin(GradientAngle * MathF.PI / 180f));
        float lo = float.MaxValue, hi = float.MinValue;
        for (var i = 0; i < n; i++) { var d = Vector2.Dot(path[i], dir); lo = MathF.Min(lo, d); hi = MathF.Max(hi, d); }
        for (var i = 0; i < n; i++)
        {
            pixels[i] = Vector2.Transform(path[i], m);
            colors[i] = Gradient && hi > lo ? Color.Lerp(FillColor, GradientColor, (Vector2.Dot(path[i], dir) - lo) / (hi - lo)) : FillColor;
        }
        var p = pixels.AsSpan(0, n);
        if (Shape == ShapeKind.Line)
        {
            ShapeTessellator.Stroke(list, p, colors.AsSpan(0, n), LineWidth * ppu, closed: false, fringe);
            return;
        }
        if (Fill && n >= 3)
        {
            if (Feather > 0 && TryFeatheredCore(path, m, n))
                ShapeTessellator.FillFeathered(list, p, corePixels.AsSpan(0, n), colors.AsSpan(0, n));
            else
                ShapeTessellator.Fill(list, p, colors.AsSpan(0, n), convex: Shape != ShapeKind.Polygon, fringe);
        }
        if (OutlineWidth > 0 && OutlineColor.A > 0)
        {
            for (var i = 0; i < n; i++) colors[i] = OutlineColor;
            ShapeTessellator.Stroke(list, p, colors.AsSpan(0, n), OutlineWidth * ppu, closed: true, fringe);
        }
    }
}
