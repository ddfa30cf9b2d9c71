using MarbleOrchard.Engine.UI.Events;

namespace MarbleOrchard.Engine.UI;

/// <summary>
/// An on/off switch: its tint target is the "Background" child, its check mark the "Background/Checkmark"
/// (or "Checkmark") child's graphic, shown while on. In a <see cref="ToggleGroup"/> one toggle is on at a time.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool isOn = true;
    private ToggleGroup? group;

    public Graphic? Graphic { get; set; }

    public UIEvent<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (group is not null && isOn) group.NotifyToggleOn(this);
        }
    }

    public bool IsOn { get => isOn; set => Set(value, notify: true); }

    /// <summary>Sets the value without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void Awake()
    {
        var background = Transform.Find("Background");
        TargetGraphic ??= background?.GameObject.GetComponent<Graphic>() ?? GetComponent<Graphic>();
        Graphic ??= (Transform.Find("Background/Checkmark") ?? Transform.Find("Checkmark"))?.GameObject.GetComponent<Graphic>();
        if (group is not null) group.Register(this);
        ShowCheck();
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) { ShowCheck(); return; }
        // The last toggle of a group that does not allow all off stays on.
        if (!value && group is not null && group.IsActiveAndEnabled && !group.AllowSwitchOff && group.OnlyOn(this)) return;
        isOn = value;
        if (value) group?.NotifyToggleOn(this, notify);
        ShowCheck();
        if (notify) OnValueChanged.Invoke(isOn);
    }

    private void ShowCheck()
    {
        if (Graphic is not null && !Graphic.IsDestroyed) Graphic.Enabled = isOn;
    }

    public void OnPointerClick(PointerEventData data) { if (IsInteractable()) IsOn = !isOn; }

    public void OnSubmit(BaseEventData data) { if (IsInteractable()) IsOn = !isOn; }

    protected internal override void OnDestroy() => group?.Unregister(this);
}
