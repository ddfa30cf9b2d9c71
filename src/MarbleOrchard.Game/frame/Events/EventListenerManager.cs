/*
 * Lets parts of the game signal each other by event name, without holding references to one
 * another. Registration goes through Add, which files the delegate under its name and then under
 * its target in an OrderedTargets; a send takes a flat array from Snapshot and calls the matching
 * delegates in turn, before it returns. The table is static, so it keeps targets and handlers
 * alive until UnregisterEventListener or Clear drops them.
 */
namespace MarbleOrchard.Game.Frame;

/// <summary>
/// Process-wide bus of named events. Handlers are kept per event name and per owning target; a send calls
/// every handler whose delegate type matches the send's argument types exactly, on a snapshot taken when
/// the send starts.
/// </summary>
public static class EventListenerManager
{
    // Targets compare by identity, and insertion order is kept so delivery follows first registration.
    private static readonly Dictionary<string, OrderedTargets> _EventList = new();

    /// <summary>
    /// The overloads differ only in delegate type. That type is kept with the handler and later
    /// decides which sends reach it.
    /// </summary>
    public static void RegisterEventListener(object target, string msgName, GllobalDelegate handler) => Add(target, msgName, handler);
    public static void RegisterEventListener<T0>(object target, string msgName, GllobalDelegate<T0> handler) => Add(target, msgName, handler);
    public static void RegisterEventListener<T0, T1>(object target, string msgName, GllobalDelegate<T0, T1> handler) => Add(target, msgName, handler);
    public static void RegisterEventListener<T0, T1, T2>(object target, string msgName, GllobalDelegate<T0, T1, T2> handler) => Add(target, msgName, handler);
    public static void RegisterEventListener<T0, T1, T2, T3>(object target, string msgName, GllobalDelegate<T0, T1, T2, T3> handler) => Add(target, msgName, handler);

    /// <summary>
    /// Drops all of the target's handlers under this name, whatever their argument types; its
    /// registrations under other names stay. An unknown name or target is ignored.
    /// </summary>
    public static void UnregisterEventListener(object target, string msgName)
    {
        if (_EventList.TryGetValue(msgName, out var targets)) targets.Remove(target);
    }

    /// <summary>
    /// An exception from a handler leaves the loop, so the handlers after it are not called for
    /// this send.
    /// </summary>
    public static void SendEvent(string msgName)
    {
        foreach (var d in Snapshot(msgName))
            if (d.GetType() == typeof(GllobalDelegate)) ((GllobalDelegate)d)();
    }

    /// <summary>
    /// T0 is the argument's static type unless given explicitly: SendEvent("x", 5) reaches
    /// GllobalDelegate&lt;int&gt; handlers, but not those taking long or object.
    /// </summary>
    public static void SendEvent<T0>(string msgName, T0 arg0)
    {
        foreach (var d in Snapshot(msgName))
            if (d.GetType() == typeof(GllobalDelegate<T0>)) ((GllobalDelegate<T0>)d)(arg0);
    }

    public static void SendEvent<T0, T1>(string msgName, T0 arg0, T1 arg1)
    {
        foreach (var d in Snapshot(msgName))
            if (d.GetType() == typeof(GllobalDelegate<T0, T1>)) ((GllobalDelegate<T0, T1>)d)(arg0, arg1);
    }

    public static void SendEvent<T0, T1, T2>(string msgName, T0 arg0, T1 arg1, T2 arg2)
    {
        foreach (var d in Snapshot(msgName))
            if (d.GetType() == typeof(GllobalDelegate<T0, T1, T2>)) ((GllobalDelegate<T0, T1, T2>)d)(arg0, arg1, arg2);
    }

    public static void SendEvent<T0, T1, T2, T3>(string msgName, T0 arg0, T1 arg1, T2 arg2, T3 arg3)
    {
        foreach (var d in Snapshot(msgName))
            if (d.GetType() == typeof(GllobalDelegate<T0, T1, T2, T3>)) ((GllobalDelegate<T0, T1, T2, T3>)d)(arg0, arg1, arg2, arg3);
    }

    /// <summary>Number of targets under a name (diagnostics and tests).</summary>
    public static int TargetCount(string msgName) => _EventList.TryGetValue(msgName, out var t) ? t.Count : 0;

    /// <summary>Forgets every registration; for tests that start from a clean bus.</summary>
    public static void Clear() => _EventList.Clear();

    /// <summary>
    /// Registering the same handler twice stores it twice, so one send then calls it twice.
    /// </summary>
    private static void Add(object target, string msgName, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(msgName);
        ArgumentNullException.ThrowIfNull(handler);
        if (!_EventList.TryGetValue(msgName, out var targets)) _EventList[msgName] = targets = new OrderedTargets();
        targets.GetOrAdd(target).Add(handler);
    }

    /// <summary>
    /// The copy lets handlers register or unregister during a send without breaking the loop. A
    /// handler removed midway is still called in that send; one added midway waits for the next.
    /// </summary>
    private static Delegate[] Snapshot(string msgName)
    {
        if (!_EventList.TryGetValue(msgName, out var targets)) return Array.Empty<Delegate>();
        return targets.Flatten();
    }

    /// <summary>Targets in first-registration order with constant-time lookup and removal.</summary>
    private sealed class OrderedTargets
    {
        /// <summary>
        /// Index and order must hold the same targets. The index stores each target's list node,
        /// which is what makes removal possible without a search.
        /// </summary>
        private readonly Dictionary<object, LinkedListNode<(object Target, List<Delegate> Handlers)>> index =
            new(ReferenceEqualityComparer.Instance);
        private readonly LinkedList<(object Target, List<Delegate> Handlers)> order = new();

        public int Count => order.Count;

        public List<Delegate> GetOrAdd(object target)
        {
            if (index.TryGetValue(target, out var node)) return node.Value.Handlers;
            var list = new List<Delegate>();
            // A target that was removed and registers again goes to the end of the order.
            index[target] = order.AddLast((target, list));
            return list;
        }

        public void Remove(object target)
        {
            if (!index.Remove(target, out var node)) return;
            order.Remove(node);
        }

        /// <summary>
        /// Handlers are grouped by target: registering A:h1, B:h2, A:h3 gives h1, h3, h2.
        /// </summary>
        public Delegate[] Flatten()
        {
            var all = new List<Delegate>();
            foreach (var (_, handlers) in order) all.AddRange(handlers);
            return all.ToArray();
        }
    }
}
