using System.Numerics;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Rendering.Text;

/// <summary>
/// Text in the world: <see cref="FontSize"/> and <see cref="BoxWidth"/> are world units; the object's
/// position is the point of the text box named by <see cref="Anchor"/> (the centre for MiddleCenter).
/// </summary>
public sealed class TextRenderer : Renderer
{
    private readonly TextLayout layout = new();
    private (string? text, float size, float box, TextAnchor anchor, Color color, Font? font, bool rich) built;

    public Font? Font { get; set; }
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Wraps lines to this width in world units; 0 keeps each line whole.</summary>
    public float BoxWidth { get; set; }

    public bool RichText { get; set; } = true;

    protected internal override void Draw(RenderContext context)
    {
        var font = Font ?? RenderingAssets.DefaultFont;
        if (font is null || string.IsNullOrEmpty(Text)) return;
        var scale = Transform.LossyScale;
        var ppu = context.PixelsPerUnit * MathF.Abs(scale.Y);
        var size = FontSize * ppu;
        if (size < 1f) return;
        var box = BoxWidth * ppu;
        var key = (Text, size, box, Anchor, Color, font, RichText);
        if (built != key)
        {
            layout.Build(font, Text, size, Color, box, 0, Anchor, RichText, 1f);
            built = key;
        }
        var frameW = box > 0 ? box : layout.Size.X;
        var frameH = layout.Size.Y;
        var column = (int)Anchor % 3;
        var row = (int)Anchor / 3;
        // Box top-left relative to the anchor point, in pixels (y up).
        var left = column switch { 0 => 0f, 1 => -frameW / 2f, _ => -frameW };
        var top = row switch { 0 => 0f, 1 => frameH / 2f, _ => frameH };
        var origin = Vector3.Transform(Vector3.Zero, Transform.LocalToWorldMatrix * context.WorldToPixels);
        var angle = Transform.EulerAngles.Z;
        var rad = angle * MathF.PI / 180f;
        var rot = Matrix3x2.CreateRotation(rad);
        foreach (var run in layout.Runs)
        {
            var local = new Vector2(left + run.Offset.X, top - run.Offset.Y);
            var p = new Vector2(origin.X, origin.Y) + Vector2.Transform(local, rot);
            context.List.Text(font, run.Text, size, p, run.Color, angle);
        }
    }
}
