using System.Numerics;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.UI.Layout;
using MarbleOrchard.Engine.UI.TextLayout;

namespace MarbleOrchard.Engine.UI;

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// Text in a rect: font per element (or <see cref="DefaultFont"/>), size, colour, alignment, wrapping, rich-text
/// colour/size/link tags, optional best fit. Layout is measured with the font's metrics; each laid-out run
/// becomes one text command of the canvas' draw list.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string text = "";

    /// <summary>Font used by texts that name none (the game sets its language font here).</summary>
    /// <summary>The current world's font for texts that name none.</summary>
    public static Font? DefaultFont
    {
        get => World.CurrentOrNull?.Service<TextDefaults>().Font;
        set => World.Current.Service<TextDefaults>().Font = value;
    }

    public Font? Font { get; set; }

    public string Value
    {
        get => text;
        set
        {
            text = value ?? "";
            ChangeStamp.Touch();
        }
    }

    private int fontSize = 28;

    public int FontSize { get => fontSize; set { fontSize = value; ChangeStamp.Touch(); } }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool SupportRichText { get; set; } = true;

    public HorizontalWrapMode HorizontalOverflow { get; set; }

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;

    public float LineSpacing { get; set; } = 1f;

    public bool ResizeTextForBestFit { get; set; }

    public int ResizeTextMinSize { get; set; } = 10;

    public int ResizeTextMaxSize { get; set; } = 40;

    public Text() => RaycastTarget = false;

    public Font? EffectiveFont => Font ?? DefaultFont;

    private IGlyphMetrics Metrics => EffectiveFont?.LayoutMetrics ?? EstimatedMetrics.Instance;

    protected override void Populate(UIMesh m) { }

    private (string text, Font? font, int size, Rect rect, TextAnchor align, bool rich, HorizontalWrapMode h, VerticalWrapMode v, float spacing, bool fit, int min, int max) cacheKey;
    private LaidOutText? cached;

    /// <summary>Lays the text out in its rect as it would be drawn now (kept until something it depends on changes).</summary>
    public LaidOutText Layout()
    {
        var key = (text, EffectiveFont, FontSize, RectTransform.Rect, Alignment, SupportRichText, HorizontalOverflow, VerticalOverflow, LineSpacing,
            ResizeTextForBestFit, ResizeTextMinSize, ResizeTextMaxSize);
        if (cached is not null && key == cacheKey && ReferenceEquals(key.Item2?.LayoutMetrics, cachedMetrics)) return cached;
        cacheKey = key;
        cachedMetrics = key.Item2?.LayoutMetrics;
        cached = LayoutNow();
        return cached;
    }

    private IGlyphMetrics? cachedMetrics;

    private LaidOutText LayoutNow()
    {
        var spans = RichText.Parse(text, SupportRichText);
        var rect = RectTransform.Rect;
        if (!ResizeTextForBestFit) return TextLayouter.Layout(spans, Metrics, rect, Settings(FontSize));
        // Best fit: the largest size in range whose lines fit the rect.
        var lo = Math.Max(1, ResizeTextMinSize);
        var hi = Math.Max(lo, ResizeTextMaxSize);
        LaidOutText? best = null;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var trial = TextLayouter.Layout(spans, Metrics, rect, Settings(mid) with { Truncate = false });
            var fits = trial.Height <= rect.Height + 0.01f && (HorizontalOverflow == HorizontalWrapMode.Overflow ? trial.Width <= rect.Width + 0.01f : trial.Fits);
            if (fits) { best = trial; lo = mid + 1; } else hi = mid - 1;
        }
        return best is not null ? TextLayouter.Layout(spans, Metrics, rect, Settings((int)best.FontSize))
            : TextLayouter.Layout(spans, Metrics, rect, Settings(Math.Max(1, ResizeTextMinSize)));
    }

    private TextSettings Settings(int size) =>
        new(size, HorizontalOverflow == HorizontalWrapMode.Wrap, VerticalOverflow == VerticalWrapMode.Truncate, Alignment, LineSpacing);

    /// <summary>The plain text, tags removed.</summary>
    public string PlainText => SupportRichText ? RichText.Strip(text) : text;

    protected internal override void Record(CanvasDrawContext context, float alpha)
    {
        var font = EffectiveFont;
        if (font is null || text.Length == 0) return;
        var m = context.LocalToPixels(Transform);
        var xAxis = new Vector2(m.M11, m.M12);
        var scale = xAxis.Length();
        if (scale <= 0f) return;
        var rotation = MathF.Atan2(xAxis.Y, xAxis.X) * 180f / MathF.PI;
        var baseColor = Color * TintColor;
        var shadow = GetComponent<Shadow>();
        var laid = Layout();
        foreach (var run in laid.Runs)
        {
            if (string.IsNullOrWhiteSpace(run.Text)) continue;
            var colour = (run.Color ?? Color) * TintColor;
            colour = colour.WithAlpha((run.Color.HasValue ? run.Color.Value.A * baseColor.A : colour.A) * alpha);
            var topLeft = Canvas.Project(run.TopLeft, m);
            if (shadow is not null && shadow.IsActiveAndEnabled)
                context.List.Text(font, run.Text, run.Size * scale, topLeft + shadow.EffectDistance, shadow.EffectColor.WithAlpha(shadow.EffectColor.A * colour.A), rotation);
            context.List.Text(font, run.Text, run.Size * scale, topLeft, colour, rotation);
        }
    }

    /// <summary>The link id under a point of the rect space, if any.</summary>
    public string? LinkAt(Vector2 localPoint)
    {
        foreach (var run in Layout().Runs)
        {
            if (run.Link is null) continue;
            var r = new Rect(run.TopLeft.X, run.TopLeft.Y - run.Height, run.Width, run.Height);
            if (r.Contains(localPoint)) return run.Link;
        }
        return null;
    }

    /// <summary>The link id under a screen point (reference pixels), if any.</summary>
    public string? LinkAtScreenPoint(Vector2 screen)
    {
        var canvas = Canvas;
        if (canvas is null) return null;
        var m = Transform.LocalToWorldMatrix * canvas.WorldToPixels;
        if (!Matrix4x4.Invert(m, out var inverse)) return null;
        var local = Vector3.Transform(new Vector3(screen, 0f), inverse);
        return LinkAt(new Vector2(local.X, local.Y));
    }

    public override void SetNativeSize()
    {
        RectTransform.SizeDelta = new Vector2(PreferredSize(0), PreferredSize(1));
    }

    int ILayoutElement.LayoutPriority => 0;
    public float MinSize(int axis) => 0f;
    public float FlexibleSize(int axis) => -1f;

    /// <summary>Width of the longest line without wrapping; height of the lines wrapped at the current width.</summary>
    public float PreferredSize(int axis)
    {
        var spans = RichText.Parse(text, SupportRichText);
        var rect = RectTransform.Rect;
        if (axis == 0)
            return TextLayouter.Layout(spans, Metrics, new Rect(0, 0, float.PositiveInfinity, float.PositiveInfinity), Settings(FontSize) with { Wrap = false, Truncate = false }).Width;
        return TextLayouter.Layout(spans, Metrics, rect, Settings(FontSize) with { Truncate = false }).Height;
    }
}

/// <summary>A world's font for texts that name none (<see cref="Text.DefaultFont"/>).</summary>
internal sealed class TextDefaults
{
    internal Font? Font { get; set; }
}
