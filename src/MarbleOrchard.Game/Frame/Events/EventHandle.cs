/*
 * Turns the engine's UI events on an object into plain callbacks, so other code can react without
 * writing a component of its own. RegistEvent finds or adds the relay component for the wanted
 * kind and stores the callback in it. When the event arrives, the component's handler method calls
 * the protected Relay of its base class, which invokes the stored callback. Kinds under EventBase
 * pass only the object, while those under Event2Base also pass the pointer data.
 */
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Game.Frame.Events;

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
        // Plain assignment replaces the callback an earlier registration left here, so registering
        // Click twice on one object runs only the second callback.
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

    /// <summary>
    /// Reusing the component already on the object keeps a repeated registration from adding a
    /// second relay that would answer the same event.
    /// </summary>
    private static T Relay<T>(Transform trs) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(trs);
        return trs.GameObject.GetComponent<T>() ?? trs.GameObject.AddComponent<T>();
    }

    public abstract class EventBase : Behaviour
    {
        /// <summary>
        /// Null until a registration sets it; an event arriving before then is dropped by the null
        /// check in Relay.
        /// </summary>
        public Action<GameObject>? callBack;

        /// <summary>
        /// Passing the relay's own object lets one callback serve several objects and tell them
        /// apart.
        /// </summary>
        protected void Relay() => callBack?.Invoke(GameObject);
    }

    public abstract class Event2Base : Behaviour
    {
        public Action<GameObject, RelayPointerData>? callBack;

        protected void Relay(RelayPointerData eventData) => callBack?.Invoke(GameObject, eventData);
    }

    /// <summary>Press and release on the same object.</summary>
    public sealed class Click : EventBase, MarbleOrchard.Engine.UI.Events.IPointerClickHandler
    {
        public void OnPointerClick(RelayPointerData eventData) => Relay();
    }

    /// <summary>
    /// Drops the pointer data; PointerDown is the kind for callbacks that need it.
    /// </summary>
    public sealed class Down : EventBase, MarbleOrchard.Engine.UI.Events.IPointerDownHandler
    {
        public void OnPointerDown(RelayPointerData eventData) => Relay();
    }

    public sealed class Up : EventBase, MarbleOrchard.Engine.UI.Events.IPointerUpHandler
    {
        public void OnPointerUp(RelayPointerData eventData) => Relay();
    }

    public sealed class Exit : EventBase, MarbleOrchard.Engine.UI.Events.IPointerExitHandler
    {
        public void OnPointerExit(RelayPointerData eventData) => Relay();
    }

    /// <summary>
    /// The engine hands over only base event data here, so there is no pointer data to forward and
    /// the kind derives from EventBase.
    /// </summary>
    public sealed class Submit : EventBase, MarbleOrchard.Engine.UI.Events.ISubmitHandler
    {
        public void OnSubmit(RelayBaseEventData eventData) => Relay();
    }

    public sealed class Select : EventBase, MarbleOrchard.Engine.UI.Events.ISelectHandler
    {
        public void OnSelect(RelayBaseEventData eventData) => Relay();
    }

    public sealed class Deselect : EventBase, MarbleOrchard.Engine.UI.Events.IDeselectHandler
    {
        public void OnDeselect(RelayBaseEventData eventData) => Relay();
    }

    /// <summary>
    /// Implements the same engine interface as Down but is a separate component type, so one object
    /// can hold both, each with its own callback.
    /// </summary>
    public sealed class PointerDown : Event2Base, MarbleOrchard.Engine.UI.Events.IPointerDownHandler
    {
        public void OnPointerDown(RelayPointerData eventData) => Relay(eventData);
    }

    public sealed class PointerUp : Event2Base, MarbleOrchard.Engine.UI.Events.IPointerUpHandler
    {
        public void OnPointerUp(RelayPointerData eventData) => Relay(eventData);
    }

    /// <summary>
    /// Each drag phase is its own kind, so following a whole drag takes three registrations:
    /// BeginDrag, Drag and EndDrag.
    /// </summary>
    public sealed class Drag : Event2Base, MarbleOrchard.Engine.UI.Events.IDragHandler
    {
        public void OnDrag(RelayPointerData eventData) => Relay(eventData);
    }

    public sealed class BeginDrag : Event2Base, MarbleOrchard.Engine.UI.Events.IBeginDragHandler
    {
        public void OnBeginDrag(RelayPointerData eventData) => Relay(eventData);
    }

    public sealed class EndDrag : Event2Base, MarbleOrchard.Engine.UI.Events.IEndDragHandler
    {
        public void OnEndDrag(RelayPointerData eventData) => Relay(eventData);
    }

    /// <summary>Pointer entered the object.</summary>
    public sealed class Hover : Event2Base, MarbleOrchard.Engine.UI.Events.IPointerEnterHandler
    {
        public void OnPointerEnter(RelayPointerData eventData) => Relay(eventData);
    }
}
