/*
 * Keeps callbacks in the order they were added and runs them synchronously in that order, either
 * without an argument or with one shared value.
 */
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Engine.UI;

/// <summary>A list of listeners a control calls (click, value changed); a failing listener is logged and the rest still run.</summary>
public class UIEvent
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action listener) => listeners.Add(listener);
    /// <summary>
    /// Takes out one matching entry per call, so a listener added twice still runs once afterwards;
    /// an unknown one is ignored.
    /// </summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Caught(e); }
        }
    }
}

public class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke(T value)
    {
        // Loops over a copy, because a listener that adds or removes listeners would otherwise
        // break the enumeration; such changes count from the next Invoke.
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Log.Caught(e); }
        }
    }
}
