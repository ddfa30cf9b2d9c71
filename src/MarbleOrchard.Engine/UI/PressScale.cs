/*
 * Tweens the transform's scale on pointer down and up, stopping the running tween first so that a
 * quick tap does not leave two competing.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Tweening;
using MarbleOrchard.Engine.UI.Events;

namespace MarbleOrchard.Engine.UI;

/// <summary>Squashes a control a little while it is pressed and springs it back on release.</summary>
public sealed class PressScale : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float PressedScale { get; set; } = 0.92f;
    public float Duration { get; set; } = 0.08f;

    public void OnPointerDown(PointerEventData data)
    {
        if (GetComponent<Selectable>() is { } s && !s.IsInteractable()) return;
        Transform.DoKill();
        Transform.DoScale(PressedScale, Duration).SetEase(Ease.OutQuad);
    }

    /// <summary>
    /// Skips the interactable check, so a control disabled while pressed still returns to scale
    /// one.
    /// </summary>
    public void OnPointerUp(PointerEventData data)
    {
        Transform.DoKill();
        Transform.DoScale(Vector3.One, Duration * 2.5f).SetEase(Ease.OutBack);
    }
}
