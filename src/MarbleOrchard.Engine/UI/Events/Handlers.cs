/*
 * Declares the contracts through which EventSystem reaches components. ExecuteEvents uses the
 * interface type as its lookup key, so implementing one on a live, enabled component is enough to
 * receive its event, with no registration.
 */
namespace MarbleOrchard.Engine.UI.Events;

/// <summary>Marker of every UI event handler; components implement the ones they answer.</summary>
public interface IEventSystemHandler { }

public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData data); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData data); }
/// <summary>
/// Follows the up event, and only if the release resolves to the pressed object and no drag began.
/// </summary>
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData data); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData data); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData data); }
/// <summary>
/// Sent on press, before any movement, to the object found through IDragHandler; an object without
/// that interface does not receive it.
/// </summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData data); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData data); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData data); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData data); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData data); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData data); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData data); }
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(BaseEventData data); }
