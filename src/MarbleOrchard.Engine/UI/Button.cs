using MarbleOrchard.Engine.UI.Events;

namespace MarbleOrchard.Engine.UI;

/// <summary>A control that answers a click (press and release on it) and a submit while selected.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    public void OnSubmit(BaseEventData data)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
