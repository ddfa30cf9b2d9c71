/*
 * Lets parts of the game signal each other by event name without holding references to one
 * another. The Register overloads all go through Add, which files the handler under its name and
 * target in the current world's state. SendEvent flattens those handlers into an array and invokes
 * the ones of matching type, one after another on the caller's thread. The bus holds a reference
 * to each target until it is unregistered for that name.
 */
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Game.Frame.Events;

/// <summary>
/// The world's bus of named events. Handlers are kept per event name and per owning target; a send calls
/// every handler whose delegate type matches the send's argument types exactly, on a snapshot taken when
/// the send starts.
/// </summary>
public static class EventListenerManager
{
    /// <summary>
    /// Looked up on each access, so registrations and sends follow whichever world is current at
    /// that moment.
    /// </summary>
    private static EventListenerManagerState S => World.Current.Service<EventListenerManagerState>();

    public static void RegisterEventListener(object target, string msgName, GllobalDelegate handler) => Add(target, msgName, handler);
    public static void RegisterEventListener<T0>(object target, string msgName, GllobalDelegate<T0> handler) => Add(target, msgName, handler);
    public static void RegisterEventListener<T0, T1>(object target, string msgName, GllobalDelegate<T0, T1> handler) => Add(target, msgName, handler);
    public static void RegisterEventListener<T0, T1, T2>(object target, string msgName, GllobalDelegate<T0, T1, T2> handler) => Add(target, msgName, handler);
    public static void RegisterEventListener<T0, T1, T2, T3>(object target, string msgName, GllobalDelegate<T0, T1, T2, T3> handler) => Add(target, msgName, handler);

    /// <summary>
    /// Drops all handlers the target has under this name, whatever their argument types; an unknown
    /// name or target is ignored. A send already running still calls them from its snapshot.
    /// </summary>
    public static void UnregisterEventListener(object target, string msgName)
    {
        if (S.Events.TryGetValue(msgName, out var targets)) targets.Remove(target);
    }

    public static void SendEvent(string msgName)
    {
        foreach (var d in Snapshot(msgName))
            if (d.GetType() == typeof(GllobalDelegate)) ((GllobalDelegate)d)();
    }

    public static void SendEvent<T0>(string msgName, T0 arg0)
    {
        // The static argument type decides: sending 5 as int reaches GllobalDelegate<int> but
        // skips GllobalDelegate<object> and GllobalDelegate<long>. An exception from a handler
        // ends the loop, so later handlers are not called.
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
    public static int TargetCount(string msgName) => S.Events.TryGetValue(msgName, out var t) ? t.Count : 0;

    /// <summary>
    /// Does not check for duplicates: a handler registered twice is called twice per send.
    /// </summary>
    private static void Add(object target, string msgName, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(msgName);
        ArgumentNullException.ThrowIfNull(handler);
        var events = S.Events;
        if (!events.TryGetValue(msgName, out var targets)) events[msgName] = targets = new OrderedTargets();
        targets.GetOrAdd(target).Add(handler);
    }

    /// <summary>
    /// Copying first lets handlers register or unregister during a send without disturbing the
    /// loop; a handler added meanwhile is first called by the next send.
    /// </summary>
    private static Delegate[] Snapshot(string msgName)
    {
        if (!S.Events.TryGetValue(msgName, out var targets)) return Array.Empty<Delegate>();
        return targets.Flatten();
    }
}
