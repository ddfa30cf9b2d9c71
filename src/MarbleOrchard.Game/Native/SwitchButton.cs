using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Tweening;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Events;

namespace MarbleOrchard.Game.Native;

/// <summary>
/// An on/off switch: a rounded track that the pointer taps and a knob that slides to the right while on.
/// The track's colour and the knob's place follow <see cref="Ison"/>.
/// </summary>
public sealed class SwitchButton : Behaviour, IPointerClickHandler
{
    [SerializeField] private bool ison = true;

    /// <summary>The tappable track (a raycast target on this object or below it).</summary>
    public Image? track;

    /// <summary>The knob; its anchored x is ±<see cref="travel"/>.</summary>
    public RectTransform? knob;

    public Color onColor = new(0.298f, 0.765f, 0.541f, 1f);
    public Color offColor = new(0.851f, 0.827f, 0.894f, 1f);
    public float travel = 26f;
    public float slideSeconds = 0.15f;
    public bool interactable = true;

    /// <summary>Raised with the new state when the player flips the switch.</summary>
    public event Action<bool>? Changed;

    public bool Ison => ison;

    /// <summary>Sets the state without notifying (code setting up a window); the picture jumps there.</summary>
    public void SetIson(bool value)
    {
        ison = value;
        Show(animate: false);
    }

    /// <summary>The player's tap: flips the state, slides the knob and notifies.</summary>
    public void OnClick()
    {
        ison = !ison;
        Show(animate: true);
        Changed?.Invoke(ison);
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (interactable) OnClick();
    }

    protected override void Start() => Show(animate: false);

    private void Show(bool animate)
    {
        if (track != null) track.Color = ison ? onColor : offColor;
        if (knob == null) return;
        var target = new Vector2(ison ? travel : -travel, knob.AnchoredPosition.Y);
        knob.DoKill();
        if (animate && slideSeconds > 0f) knob.DoAnchorPos(target, slideSeconds).SetEase(Ease.OutQuad).SetUpdate(true);
        else knob.AnchoredPosition = target;
    }
}
