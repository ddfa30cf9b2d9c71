using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Access;
using Color = MarbleOrchard.Engine.Mathematics.Color;

namespace MarbleOrchard.Game.Level.View;

/// <summary>
/// The high-contrast look of a collect-list entry: a black frame round each tile still to be found, and a
/// found tile's icon faded behind its tick, so what is left stands out by shape and lightness, not by hue.
/// </summary>
public static class CollectListContrast
{
    public const string FrameName = "ContrastFrame";
    public const float FrameWidth = 7f;
    public const float FoundIconAlpha = 0.35f;

    private static readonly Color Frame = new(0f, 0f, 0f);

    public static void Apply(ObjectItem item)
    {
        var on = AccessibilitySettings.HighContrast;
        if (item.Tile is not { } tile) return;
        var frame = item.Transform.Find(FrameName) ?? MakeFrame(item.Transform, tile);
        if (frame is not null)
        {
            // Behind the tile (an earlier sibling draws first), matching its place and scale.
            frame.LocalPosition = tile.LocalPosition;
            frame.LocalScale = tile.LocalScale;
            frame.GameObject.SetActive(on && !item.IsFinished);
        }
        if (item.Icon is { } icon)
        {
            var c = icon.Color;
            icon.Color = c with { A = on && item.IsFinished ? FoundIconAlpha : 1f };
        }
    }

    private static Transform? MakeFrame(Transform entry, Transform tile)
    {
        if (tile is not RectTransform tileRect) return null;
        var go = new GameObject(FrameName);
        var rect = go.AddComponent<RectTransform>();
        rect.SetParent(entry, worldPositionStays: false);
        rect.SetSiblingIndex(0);
        rect.AnchorMin = rect.AnchorMax = tileRect.AnchorMin;
        rect.SizeDelta = tileRect.Rect.Size + new Vector2(2f * FrameWidth, 2f * FrameWidth);
        var image = go.AddComponent<Image>();
        image.Color = Frame;
        image.RaycastTarget = false;
        image.CornerRadius = (tileRect.GameObject.GetComponent<Image>()?.CornerRadius ?? 26f) + FrameWidth;
        go.SetActive(false);
        return rect;
    }
}
