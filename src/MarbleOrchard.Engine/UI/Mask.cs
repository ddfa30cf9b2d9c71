using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.UI;

/// <summary>
/// Clips everything beneath to this object's rect, both for drawing and for pointer hits. The draw lists
/// clip by rectangles, so a sprite-shaped mask clips to the sprite's rect; shaped cut-outs (a spotlight) are drawn
/// as an image with a transparent hole instead.
/// </summary>
public sealed class Mask : Behaviour, IClipper
{
    /// <summary>Draw the mask's own graphic (a viewport's background) as well as clipping with it.</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    bool IClipper.IsClipping => IsActiveAndEnabled;
    bool IClipper.ShowGraphic => ShowMaskGraphic;

    protected internal override void OnAttached()
    {
        if (GameObject.Transform is not global::MarbleOrchard.Engine.UI.RectTransform) GameObject.AddComponent<RectTransform>();
    }
}

/// <summary>Clips everything beneath to this object's rect without needing a graphic.</summary>
public sealed class RectMask2D : Behaviour, IClipper
{
    bool IClipper.IsClipping => IsActiveAndEnabled;
    bool IClipper.ShowGraphic => true;

    protected internal override void OnAttached()
    {
        if (GameObject.Transform is not global::MarbleOrchard.Engine.UI.RectTransform) GameObject.AddComponent<RectTransform>();
    }
}
