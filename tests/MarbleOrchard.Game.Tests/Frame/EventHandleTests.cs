/*
 * Checks the relay components that turn engine pointer and selection events into plain callbacks
 * on a game object. A relay is added either through RegistEvent or directly with AddComponent,
 * then its engine handler is called by hand, so no real input is involved. Two families are
 * covered: relays whose callback gets only the object, and relays whose callback also gets the
 * event data. The world from the host must exist before a game object is made, and xUnit builds a
 * new instance, and so a new host, for each test.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Events;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Frame;

public sealed class EventHandleTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Registering_the_click_relay_twice_leaves_one_relay_with_the_second_callback()
    {
        var button = new GameObject("Btn");
        var got = new List<string>();
        EventHandle.RegistEvent<EventHandle.Click>(button.Transform, _ => got.Add("first"));
        EventHandle.RegistEvent<EventHandle.Click>(button.Transform, o => got.Add("second " + o.Name));

        var relays = button.GetComponents<EventHandle.Click>();
        // A second relay would fire its own callback as well, so registering again has to reuse
        // the component and replace the callback instead of adding to it.
        Assert.Single(relays);
        relays[0].OnPointerClick(Data());
        Assert.Equal(new[] { "second Btn" }, got);
    }

    /// <summary>
    /// Pairs each relay type with a delegate that calls its engine handler. The handlers share no
    /// common signature, so the delegate takes the general types and casts. Only types and
    /// delegates are stored, which lets xUnit read the table without a world.
    /// </summary>
    public static TheoryData<Type, Action<Behaviour, object>> SimpleKinds => new()
    {
        { typeof(EventHandle.Click), (r, d) => ((EventHandle.Click)r).OnPointerClick((PointerEventData)d) },
        { typeof(EventHandle.Down), (r, d) => ((EventHandle.Down)r).OnPointerDown((PointerEventData)d) },
        { typeof(EventHandle.Up), (r, d) => ((EventHandle.Up)r).OnPointerUp((PointerEventData)d) },
        { typeof(EventHandle.Exit), (r, d) => ((EventHandle.Exit)r).OnPointerExit((PointerEventData)d) },
        { typeof(EventHandle.Submit), (r, d) => ((EventHandle.Submit)r).OnSubmit((BaseEventData)d) },
        { typeof(EventHandle.Select), (r, d) => ((EventHandle.Select)r).OnSelect((BaseEventData)d) },
        { typeof(EventHandle.Deselect), (r, d) => ((EventHandle.Deselect)r).OnDeselect((BaseEventData)d) },
    };

    [Theory]
    [MemberData(nameof(SimpleKinds))]
    public void One_argument_relays_pass_their_own_object(Type kind, Action<Behaviour, object> fire)
    {
        var go = new GameObject("Target");
        // The callback field sits on the shared base class, so one cast serves the whole table.
        var relay = (EventHandle.EventBase)go.AddComponent(kind);
        fire(relay, Data()); // no callback yet: ignored
        GameObject? seen = null;
        relay.callBack = o => seen = o;
        fire(relay, Data());
        Assert.Same(go, seen);
    }

    /// <summary>
    /// Same layout as the table above, for relays derived from Event2Base. Hover is driven by the
    /// pointer enter handler.
    /// </summary>
    public static TheoryData<Type, Action<Behaviour, object>> DataKinds => new()
    {
        { typeof(EventHandle.PointerDown), (r, d) => ((EventHandle.PointerDown)r).OnPointerDown((PointerEventData)d) },
        { typeof(EventHandle.PointerUp), (r, d) => ((EventHandle.PointerUp)r).OnPointerUp((PointerEventData)d) },
        { typeof(EventHandle.Drag), (r, d) => ((EventHandle.Drag)r).OnDrag((PointerEventData)d) },
        { typeof(EventHandle.BeginDrag), (r, d) => ((EventHandle.BeginDrag)r).OnBeginDrag((PointerEventData)d) },
        { typeof(EventHandle.EndDrag), (r, d) => ((EventHandle.EndDrag)r).OnEndDrag((PointerEventData)d) },
        { typeof(EventHandle.Hover), (r, d) => ((EventHandle.Hover)r).OnPointerEnter((PointerEventData)d) },
    };

    [Theory]
    [MemberData(nameof(DataKinds))]
    public void Two_argument_relays_pass_their_object_and_the_event_data(Type kind, Action<Behaviour, object> fire)
    {
        var go = new GameObject("Target");
        var relay = (EventHandle.Event2Base)go.AddComponent(kind);
        var data = Data();
        // Fired before a callback is set, so a relay that calls a null callback fails here.
        fire(relay, data);
        (GameObject, object)? seen = null;
        relay.callBack = (o, d) => seen = (o, d);
        fire(relay, data);
        // Both arguments are compared by reference: the relay must hand on the very event data it
        // received, not a copy.
        Assert.Same(go, seen!.Value.Item1);
        Assert.Same(data, seen.Value.Item2);
    }

    [Fact]
    public void Different_kinds_on_one_object_keep_their_own_callbacks()
    {
        var go = new GameObject("Both");
        var got = new List<string>();
        EventHandle.RegistEvent<EventHandle.Click>(go.Transform, _ => got.Add("click"));
        EventHandle.RegistEvent<EventHandle.Drag>(go.Transform, (_, _) => got.Add("drag"));
        // Fired in the opposite order to registration, so the expected list shows that each
        // handler reached its own callback.
        go.GetComponent<EventHandle.Drag>()!.OnDrag(Data());
        go.GetComponent<EventHandle.Click>()!.OnPointerClick(Data());
        Assert.Equal(new[] { "drag", "click" }, got);
    }

    /// <summary>
    /// Each call builds another object with an EventSystem on it, because the event data
    /// constructor needs one.
    /// </summary>
    private static PointerEventData Data() => new(new GameObject("EventSystem").AddComponent<EventSystem>());
}
