using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.UI.Events;

namespace MarbleOrchard.Game.Frame;

/// <summary>
/// Pointer and selection relays: one small component per event kind that turns the engine's event on its
/// object into one callback. An object carries at most one relay of each kind.
/// </summary>
public static class EventHandle
{
    /// <summary>Adds the relay kind <typeparamref name="T"/> to <paramref name="trs"/>'s object when missing and sets its callback.</summary>
    public static T RegistEvent<T>(Transform trs, Action<GameObject> callback) where T : EventBase
    {
        var relay = Relay<T>(trs);
        relay.callBack = callback;
        return relay;
    }

    /// <summary>The same for relays that also pass the pointer event data.</summary>
    public static T RegistEvent<T>(Transform trs, Action<GameObject, RelayPointerData> callback) where T : Event2Base
    {
        var relay = Relay<T>(trs);
        relay.callBack = callback;
        return relay;
    }

    private static T Relay<T>(Transform trs) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(trs);
        return trs.GameObject.GetComponent<T>() ?? trs.GameObject.AddComponent<T>();
    }

    public abstract class EventBase : Behaviour
    {
        public Action<GameObject>? callBack;

        protected void Relay() => callBack?.Invoke(GameObject);
    }

    public abstract class Event2Base : Behaviour
    {
        public Action<GameObject, RelayPointerData>? callBack;

        protected void Relay(RelayPointerData eventData) => callBack?.Invoke(GameObject, eventData);
    }

    /// <summary>Press and release on the same object.</summary>
    public sealed class Click : EventBase, IPointerClickHandler
    {
        public void OnPointerClick(RelayPointerData eventData) => Relay();
    }

    public sealed class Down : EventBase, IPointerDownHandler
    {
        public void OnPointerDown(RelayPointerData eventData) => Relay();
    }

    public sealed class Up : EventBase, IPointerUpHandler
    {
        public void OnPointerUp(RelayPointerData eventData) => Relay();
    }

    public sealed class Exit : EventBase, IPointerExitHandler
    {
        public void OnPointerExit(RelayPointerData eventData) => Relay();
    }

    public sealed class Submit : EventBase, ISubmitHandler
    {
        public void OnSubmit(RelayBaseEventData eventData) => Relay();
    }

    public sealed class Select : EventBase, ISelectHandler
    {
        public void OnSelect(RelayBaseEventData eventData) => Relay();
    }

    public sealed class Deselect : EventBase, IDeselectHandler
    {
        public void OnDeselect(RelayBaseEventData eventData) => Relay();
    }

    public sealed class PointerDown : Event2Base, IPointerDownHandler
    {
        public void OnPointerDown(RelayPointerData eventData) => Relay(eventData);
    }

    public sealed class PointerUp : Event2Base, IPointerUpHandler
    {
        public void OnPointerUp(RelayPointerData eventData) => Relay(eventData);
    }

    public sealed class Drag : Event2Base, IDragHandler
    {
        public void OnDrag(RelayPointerData eventData) => Relay(eventData);
    }

    public sealed class BeginDrag : Event2Base, IBeginDragHandler
    {
        public void OnBeginDrag(RelayPointerData eventData) => Relay(eventData);
    }

    public sealed class EndDrag : Event2Base, IEndDragHandler
    {
        public void OnEndDrag(RelayPointerData eventData) => Relay(eventData);
    }

    /// <summary>Pointer entered the object.</summary>
    public sealed class Hover : Event2Base, IPointerEnterHandler
    {
        public void OnPointerEnter(RelayPointerData eventData) => Relay(eventData);
    }
}
