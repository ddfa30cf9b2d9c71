/*
 * Builds the pieces that the simulated advert screens are made of. RootCanvas makes the persistent
 * top-level canvas, Node makes an empty rect under a parent, and Panel, Label and IconImage each
 * put one graphic on such a node; PillButton combines all three. Callers then position the result
 * with Stretch or Place, which overwrite its anchors, pivot and size. Sprites and fonts are looked
 * up by path through Resources.
 */
using System.Numerics;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Layout;
using MarbleOrchard.Game.Frame.Settings;

namespace MarbleOrchard.Game.Native;

/// <summary>
/// Builders for the simulated advert and store screens, in the game's flat style: rounded panels,
/// pill buttons with a soft shadow, the game's fonts and the ui-* icon sprites.
/// </summary>
internal static class DesktopAdUi
{
    public static readonly Color Ink = Hex("#3B3350");
    public static readonly Color Muted = Hex("#8C84A0");
    public static readonly Color Card = Hex("#FFFFFF");
    public static readonly Color Green = Hex("#4CC38A");
    public static readonly Color Blue = Hex("#4C8DF6");
    public static readonly Color Orange = Hex("#FF9F43");
    public static readonly Color Pink = Hex("#FF6B8B");
    public static readonly Color Violet = Hex("#7B61FF");
    public static readonly Color Track = Hex("#EFE7F7");
    /// <summary>
    /// The alpha of 0.86 lets the game show faintly through behind an advert.
    /// </summary>
    public static readonly Color Scrim = new(0.12f, 0.09f, 0.2f, 0.86f);

    /// <summary>
    /// Falls back to the engine's default font when the resource is not found, and may still be
    /// null.
    /// </summary>
    public static Font? LatinFont => Resources.Load<Font>("Font/english") ?? Text.DefaultFont;

    /// <summary>The font for texts of the configured language (the Chinese face also covers Latin).</summary>
    public static Font? TextFont => SettingAsset.LanguageName == "chinese" ? Resources.Load<Font>("Font/pmzd") ?? LatinFont : LatinFont;

    public static Sprite? Icon(string name) => Resources.Load<Sprite>("Sprites/Icons/" + name);

    /// <summary>A root canvas kept across scene loads, drawn above every window and taking input there.</summary>
    public static Canvas RootCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        // Buttons need an event system, so one is made if none is current. It is kept across scene
        // loads like the canvas, which would otherwise outlive its source of input.
        if (EventSystem.Current is null) EngineObject.DontDestroyOnLoad(new GameObject("EventSystem").AddComponent<EventSystem>().GameObject);
        EngineObject.DontDestroyOnLoad(go);
        return canvas;
    }

    public static RectTransform Node(string name, Transform parent)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        // Passing false keeps the rect's local values relative to the new parent instead of
        // preserving its world position.
        rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>
    /// The raycast target is left on, so a panel catches taps; callers switch it off for
    /// decoration. Label and IconImage switch it off themselves.
    /// </summary>
    public static Image Panel(string name, Transform parent, Color colour, float radius = 0)
    {
        var image = Node(name, parent).GameObject.AddComponent<Image>();
        image.Color = colour;
        image.CornerRadius = radius;
        return image;
    }

    public static Text Label(string name, Transform parent, string value, int size, Color colour, TextAnchor alignment = TextAnchor.MiddleCenter, Font? font = null)
    {
        var text = Node(name, parent).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = colour;
        text.Alignment = alignment;
        // Without an explicit font this is the Latin one whatever the language, so localised text
        // needs TextFont passed in.
        text.Font = font ?? LatinFont;
        text.RaycastTarget = false;
        return text;
    }

    public static Image IconImage(string name, Transform parent, string icon, Vector2 size)
    {
        var image = Node(name, parent).GameObject.AddComponent<Image>();
        image.Sprite = Icon(icon);
        // The size is a box to fit within: a sprite that is not square keeps its proportions.
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.RectTransform.SizeDelta = size;
        return image;
    }

    /// <summary>A pill button with a label and an optional icon on its left.</summary>
    public static Button PillButton(string name, Transform parent, string label, Color colour, Vector2 size, string? icon = null, Font? font = null)
    {
        // A radius of half the height makes the ends half circles, 40 for a button 80 high.
        var image = Panel(name, parent, colour, size.Y / 2f);
        image.RectTransform.SizeDelta = size;
        // The shadow is the button's own colour darkened to 0.6 per channel at half its opacity.
        image.GameObject.AddComponent<Shadow>().EffectColor = colour * new Color(0.6f, 0.6f, 0.6f, 0.5f);
        // The font size follows the height and drops fractions: 80 gives 32.
        var text = Label("Label", image.RectTransform, label, (int)(size.Y * 0.4f), Color.White, TextAnchor.MiddleCenter, font);
        // With an icon the label's area starts 0.7 of the height in, so at height 80 the inset is
        // 56 and the centred text moves 28 to the right.
        Stretch(text.RectTransform, icon is null ? 0 : size.Y * 0.7f, 0, 0, 0);
        if (icon is not null)
        {
            var glyph = IconImage("Icon", image.RectTransform, icon, new Vector2(size.Y * 0.6f, size.Y * 0.6f));
            glyph.RectTransform.AnchorMin = glyph.RectTransform.AnchorMax = new Vector2(0, 0.5f);
            glyph.RectTransform.AnchoredPosition = new Vector2(size.Y * 0.6f, 0);
        }
        image.GameObject.AddComponent<Engine.UI.PressScale>();
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Fills the parent less the given insets. OffsetMax is measured from the parent's top right
    /// corner, so the right and top insets are negated to point inwards.
    /// </summary>
    public static void Stretch(RectTransform rt, float left, float right, float top, float bottom)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.OffsetMin = new Vector2(left, bottom);
        rt.OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>Anchors a rect at a normalised point of its parent with the given offset and size.</summary>
    public static void Place(RectTransform rt, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        // With both anchors on one point, SizeDelta is the real size and the offset runs from that
        // point to the pivot. Anchor and pivot (1, 1) with offset (-30, -30) put the top right
        // corner 30 inside the parent's.
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = offset;
    }

    /// <summary>
    /// Text that cannot be parsed gives white rather than an error.
    /// </summary>
    private static Color Hex(string html) => Color.TryParseHtml(html, out var c) ? c : Color.White;
}
