using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Platform;

namespace MarbleOrchard.Engine.UI;

/// <summary>
/// Scales a canvas designed for <see cref="ReferenceResolution"/> to the 720 × 1280 picture, matching width,
/// height or a blend (the window's letterbox then scales the picture). At the reference size it changes nothing.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public Vector2 ReferenceResolution { get; set; } = new(Screen.ReferenceWidth, Screen.ReferenceHeight);

    /// <summary>0 matches width, 1 matches height (logarithmic blend between).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    protected internal override void Awake() => Apply();

    protected internal override void OnEnable() => Apply();

    public void Apply()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is null || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return;
        var w = MathF.Log2(Screen.ReferenceWidth / ReferenceResolution.X);
        var h = MathF.Log2(Screen.ReferenceHeight / ReferenceResolution.Y);
        var t = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        canvas.ScaleFactor = MathF.Pow(2f, w + (h - w) * t);
        canvas.FitToScreen();
    }
}
