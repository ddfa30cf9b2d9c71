using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Layout;
using MarbleOrchard.Game.Frame.Access;
using MarbleOrchard.Game.Screens;
using Color = MarbleOrchard.Engine.Mathematics.Color;

namespace MarbleOrchard.Game.Level.View;

/// <summary>
/// The small label above a collect-list entry that names its target (the clue). One per game screen, made on
/// first use as its last child so it draws over every entry; sized to its text at the chosen text size and
/// kept inside the picture.
/// </summary>
public sealed class ClueLabel : Behaviour
{
    public const string ObjectName = "ClueLabel";
    public const int DesignFontSize = 34;
    public const float PaddingX = 22f;
    public const float PaddingY = 12f;
    public const float Gap = 10f;
    public const float EdgeMargin = 8f;

    private static readonly Color Panel = new(0.13f, 0.11f, 0.16f, 0.94f);
    private static readonly Color Ink = new(1f, 1f, 1f);

    [NonSerialized] public Text? Label;
    [NonSerialized] public ObjectItem? ShownFor;

    public string Shown => GameObject.ActiveSelf && Label is not null ? Label.Value : "";

    /// <summary>The label of <paramref name="view"/>, made when it has none.</summary>
    public static ClueLabel For(Transform view)
    {
        var existing = view.Find(ObjectName)?.GameObject.GetComponent<ClueLabel>();
        if (existing is not null) return existing;
        var go = new GameObject(ObjectName);
        var rect = go.AddComponent<RectTransform>();
        rect.SetParent(view, worldPositionStays: false);
        var panel = go.AddComponent<Image>();
        panel.Color = Panel;
        panel.CornerRadius = 18f;
        panel.RaycastTarget = false;
        var textObject = new GameObject("Text");
        var textRect = textObject.AddComponent<RectTransform>();
        textRect.SetParent(rect, worldPositionStays: false);
        textRect.AnchorMin = Vector2.Zero;
        textRect.AnchorMax = Vector2.One;
        textRect.SizeDelta = Vector2.Zero;
        var text = textObject.AddComponent<Text>();
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Ink;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // The label sizes itself for the chosen text size; the interface-wide scaling leaves it alone.
        textObject.AddComponent<FixedTextSize>();
        var label = go.AddComponent<ClueLabel>();
        label.Label = text;
        go.SetActive(false);
        return label;
    }

    /// <summary>Shows <paramref name="clue"/> above <paramref name="entry"/>.</summary>
    public void Show(ObjectItem entry, string clue)
    {
        if (Label is null || Transform is not RectTransform rect) return;
        ShownFor = entry;
        LocalizatioTex.SetTex(Label, clue);
        Label.FontSize = (int)MathF.Round(DesignFontSize * AccessibilitySettings.TextScale);
        var width = Label.PreferredSize(0) + 2f * PaddingX;
        var height = Label.FontSize * 1.3f + 2f * PaddingY;
        var parent = Transform.Parent as RectTransform;
        var bounds = parent?.Rect.Width ?? Engine.Platform.Screen.ReferenceWidth;
        width = MathF.Min(width, bounds - 2f * EdgeMargin);
        rect.SizeDelta = new Vector2(width, height);

        var tile = entry.Tile ?? entry.Transform;
        var centre = Transform.Parent?.InverseTransformPoint(tile.Position) ?? Vector3.Zero;
        var parentScale = Transform.Parent?.LossyScale.Y ?? 1f;
        var tileHalf = CollectListLayout.SlotHeight * tile.LossyScale.Y / (parentScale == 0f ? 1f : parentScale) / 2f;
        var x = Math.Clamp(centre.X, -bounds / 2f + EdgeMargin + width / 2f, bounds / 2f - EdgeMargin - width / 2f);
        rect.LocalPosition = new Vector3(x, centre.Y + tileHalf + Gap + height / 2f, 0f);
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
    }

    public void Hide(ObjectItem? entry = null)
    {
        if (entry is not null && !ReferenceEquals(entry, ShownFor)) return;
        ShownFor = null;
        GameObject.SetActive(false);
    }
}
