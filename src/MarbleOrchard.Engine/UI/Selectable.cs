/*
 * Works out a control's visual state from three flags (pointer over, pointer down, selected) and
 * from whether it may be used, then tints its graphic to match. The event handlers change a flag
 * and call ApplyState, which reads CurrentState and writes the graphic's TintColor. Update repeats
 * that call, so changes that raise no event here, such as a canvas group turning input off or a
 * new colour value, show up too.
 */
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.UI.Events;

namespace MarbleOrchard.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

public enum Transition { None, ColorTint }

/// <summary>
/// Base of the controls: interactable switch (also off under a non-interactable canvas group), a colour tint of
/// its target graphic per state, and the pointer bookkeeping that tells pressed from hovered.
/// </summary>
public abstract class Selectable : Core.Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool interactable = true;
    private bool pointerInside, pointerDown, selected;

    public bool Interactable { get => interactable; set { interactable = value; ApplyState(); } }

    public Transition Transition { get; set; } = Transition.ColorTint;

    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color SelectedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float ColorMultiplier { get; set; } = 1f;

    public RectTransform RectTransform => (RectTransform)Transform;

    protected internal override void OnAttached()
    {
        // The RectTransform property casts Transform and would throw on another transform type.
        if (GameObject.Transform is not global::MarbleOrchard.Engine.UI.RectTransform) GameObject.AddComponent<RectTransform>();
    }

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => ApplyState();

    protected internal override void OnDisable()
    {
        // Cleared so that a press, hover or selection from before the disable does not show again
        // after re-enabling.
        pointerDown = pointerInside = selected = false;
        ApplyState();
    }

    /// <summary>Interactable, enabled, and not under a canvas group that turns input off.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.Resolve(Transform).interactable;

    /// <summary>
    /// The first match wins. A press dragged off an unselected control shows Normal, because
    /// pointerInside is false; coming back shows Pressed again if no pointer-up arrived meanwhile.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : pointerDown && pointerInside ? SelectionState.Pressed
        : pointerInside ? SelectionState.Highlighted
        : selected ? SelectionState.Selected
        : SelectionState.Normal;

    protected internal override void Update() => ApplyState();

    protected void ApplyState()
    {
        // Returning here leaves the last tint on the graphic, so switching Transition to None does
        // not reset it.
        if (Transition != Transition.ColorTint || TargetGraphic is null || TargetGraphic.IsDestroyed) return;
        var c = CurrentState switch
        {
            SelectionState.Disabled => DisabledColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Selected => SelectedColor,
            _ => NormalColor,
        };
        // Alpha is not multiplied, so the default disabled colour stays half transparent at any
        // ColorMultiplier.
        TargetGraphic.TintColor = new Color(c.R * ColorMultiplier, c.G * ColorMultiplier, c.B * ColorMultiplier, c.A);
    }

    /// <summary>
    /// A press counts only if it starts while interactable, but the release below clears the flag
    /// unconditionally, so it cannot stick when the control is turned off mid-press.
    /// </summary>
    public virtual void OnPointerDown(PointerEventData data) { if (IsInteractable()) pointerDown = true; ApplyState(); }
    public virtual void OnPointerUp(PointerEventData data) { pointerDown = false; ApplyState(); }
    public virtual void OnPointerEnter(PointerEventData data) { pointerInside = true; ApplyState(); }
    public virtual void OnPointerExit(PointerEventData data) { pointerInside = false; ApplyState(); }
    public virtual void OnSelect(BaseEventData data) { selected = true; ApplyState(); }
    public virtual void OnDeselect(BaseEventData data) { selected = false; ApplyState(); }
}
