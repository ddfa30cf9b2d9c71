/*
 * Checks the static event bus that matches listeners by event name and exact argument types. Tests
 * register handlers under a target object, send an event and compare what the handlers wrote to
 * the shared calls list, whose order is the delivery order. The target serves as the key for
 * unregistering, not as the receiver of the call. The bus is static, so each test runs inside its
 * own host, and xUnit's new instance per test also gives an empty calls list.
 */
using System.Numerics;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Frame;

public sealed class EventListenerManagerTests : IDisposable
{
    private readonly GameTestHost host = new();
    private readonly List<string> calls = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_send_reaches_only_handlers_of_its_exact_argument_types()
    {
        var counter = new object();
        var other = new object();
        EventListenerManager.RegisterEventListener<int, Vector3>(counter, "CoinAdd", (c, p) => calls.Add($"coins {c} at {p.X}"));
        // The remaining handlers share the name but differ in count or types of arguments. The
        // long one matters most: an int converts to long in an ordinary C# call, but the bus must
        // not widen it.
        EventListenerManager.RegisterEventListener<int>(other, "CoinAdd", c => calls.Add("one-arg"));
        EventListenerManager.RegisterEventListener<int, Vector2>(other, "CoinAdd", (c, p) => calls.Add("vector2"));
        EventListenerManager.RegisterEventListener<long, Vector3>(other, "CoinAdd", (c, p) => calls.Add("long"));
        EventListenerManager.RegisterEventListener(other, "CoinAdd", () => calls.Add("none"));

        // The type arguments are inferred from the values, here int and Vector3. Sending 50L
        // instead would pick the long handler.
        EventListenerManager.SendEvent("CoinAdd", 50, new Vector3(3, 0, 0));

        Assert.Equal(new[] { "coins 50 at 3" }, calls);
    }

    [Fact]
    public void Every_arity_is_delivered()
    {
        var t = new object();
        // One target holds five handlers under one name, and each send must reach only the handler
        // of its own arity.
        EventListenerManager.RegisterEventListener(t, "e", () => calls.Add("0"));
        EventListenerManager.RegisterEventListener<int>(t, "e", a => calls.Add($"1:{a}"));
        EventListenerManager.RegisterEventListener<int, string>(t, "e", (a, b) => calls.Add($"2:{a}{b}"));
        EventListenerManager.RegisterEventListener<int, string, bool>(t, "e", (a, b, c) => calls.Add($"3:{a}{b}{c}"));
        EventListenerManager.RegisterEventListener<int, string, bool, float>(t, "e", (a, b, c, d) => calls.Add($"4:{a}{b}{c}{d}"));

        EventListenerManager.SendEvent("e");
        EventListenerManager.SendEvent("e", 1);
        EventListenerManager.SendEvent("e", 1, "x");
        EventListenerManager.SendEvent("e", 1, "x", true);
        EventListenerManager.SendEvent("e", 1, "x", true, 2.5f);

        Assert.Equal(new[] { "0", "1:1", "2:1x", "3:1xTrue", "4:1xTrue2.5" }, calls);
    }

    [Fact]
    public void The_same_handler_twice_is_called_twice_and_one_unregister_removes_both()
    {
        var t = new object();
        // The same delegate instance is registered twice, so a bus that dropped duplicates would
        // give one call rather than two.
        GllobalDelegate h = () => calls.Add("h");
        EventListenerManager.RegisterEventListener(t, "TipSucceed", h);
        EventListenerManager.RegisterEventListener(t, "TipSucceed", h);
        EventListenerManager.SendEvent("TipSucceed");
        Assert.Equal(2, calls.Count);

        // Takes only a target and a name, with no handler, so it removes whatever that target
        // holds under the name.
        EventListenerManager.UnregisterEventListener(t, "TipSucceed");
        EventListenerManager.SendEvent("TipSucceed");
        // Still 2, the count from the first send, since the list is not cleared in between.
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void Unregistering_one_name_keeps_the_targets_other_names()
    {
        var t = new object();
        EventListenerManager.RegisterEventListener(t, "a", () => calls.Add("a"));
        EventListenerManager.RegisterEventListener(t, "b", () => calls.Add("b"));
        EventListenerManager.UnregisterEventListener(t, "a");
        // Unregistering a name the target never used must do nothing, neither throw nor touch the
        // other names.
        EventListenerManager.UnregisterEventListener(t, "never-registered");
        EventListenerManager.SendEvent("a");
        EventListenerManager.SendEvent("b");
        Assert.Equal(new[] { "b" }, calls);
    }

    [Fact]
    public void Changes_during_a_send_take_effect_from_the_next_send()
    {
        var first = new object();
        var second = new object();
        var late = new object();
        // This handler changes the listeners of the event that is being sent: it removes itself,
        // its sibling and a later target, and adds a new one. A send must therefore work on the
        // listeners as they stood when it began.
        EventListenerManager.RegisterEventListener(first, "FindFinished", () =>
        {
            calls.Add("first");
            EventListenerManager.UnregisterEventListener(first, "FindFinished");
            EventListenerManager.UnregisterEventListener(second, "FindFinished");
            EventListenerManager.RegisterEventListener(late, "FindFinished", () => calls.Add("late"));
        });
        EventListenerManager.RegisterEventListener(first, "FindFinished", () => calls.Add("first-again"));
        EventListenerManager.RegisterEventListener(second, "FindFinished", () => calls.Add("second"));

        EventListenerManager.SendEvent("FindFinished");
        // Handlers removed in mid-send still run, and the one added in mid-send does not.
        Assert.Equal(new[] { "first", "first-again", "second" }, calls);

        calls.Clear();
        EventListenerManager.SendEvent("FindFinished");
        // Now the removals and the addition count, so only the late listener is left.
        Assert.Equal(new[] { "late" }, calls);
    }

    [Fact]
    public void An_exception_ends_the_send_and_reaches_the_sender_but_the_bus_stays_usable()
    {
        var t = new object();
        EventListenerManager.RegisterEventListener<int>(t, "CoinReduce", _ => calls.Add("before"));
        // Placed between two recording handlers, so the log tells whether delivery stopped at the
        // throw.
        EventListenerManager.RegisterEventListener<int>(t, "CoinReduce", _ => throw new InvalidOperationException("boom"));
        EventListenerManager.RegisterEventListener<int>(t, "CoinReduce", _ => calls.Add("after"));

        Assert.Throws<InvalidOperationException>(() => EventListenerManager.SendEvent("CoinReduce", 300));
        Assert.Equal(new[] { "before" }, calls);
        // The second send must behave exactly like the first. A marker or lock left behind by the
        // aborted send would show up here.
        Assert.Throws<InvalidOperationException>(() => EventListenerManager.SendEvent("CoinReduce", 300));
        Assert.Equal(new[] { "before", "before" }, calls);
    }

    [Fact]
    public void Targets_compare_by_identity_not_equality()
    {
        var a = "same";
        // Builds a separate string object with the same text. Equals says the two match, but they
        // are different references.
        var b = new string("same".AsSpan());
        EventListenerManager.RegisterEventListener(a, "n", () => calls.Add("a"));
        EventListenerManager.RegisterEventListener(b, "n", () => calls.Add("b"));
        Assert.Equal(2, EventListenerManager.TargetCount("n"));
        // Removes only the second string's handler. A bus comparing with Equals would have merged
        // both targets or removed the wrong one.
        EventListenerManager.UnregisterEventListener(b, "n");
        EventListenerManager.SendEvent("n");
        Assert.Equal(new[] { "a" }, calls);
    }
}
