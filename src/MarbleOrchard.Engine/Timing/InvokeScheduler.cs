/*
 * Calls parameterless methods by name once their due time on the world's scaled clock is reached.
 * Schedule adds an entry, Run invokes the due ones, and Cancel marks entries before removing them,
 * so that a Run in progress skips them too.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Engine.Timing;

/// <summary>Delayed and repeating calls by method name, in scaled time.</summary>
internal sealed class InvokeScheduler(World world)
{
    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Method;
        public float Due;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly List<Entry> entries = new();

    public void Schedule(Behaviour owner, string method, float delay, float repeat)
    {
        if (MethodLookup.Find(owner.GetType(), method, 0) is null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{method} couldn't be called.");
            return;
        }
        entries.Add(new Entry { Owner = owner, Method = method, Due = world.Clock.Time + MathF.Max(0, delay), Repeat = repeat });
    }

    public void Cancel(Behaviour owner, string? method)
    {
        foreach (var e in entries)
            if (ReferenceEquals(e.Owner, owner) && (method is null || e.Method == method)) e.Cancelled = true;
        entries.RemoveAll(e => e.Cancelled);
    }

    public bool IsPending(Behaviour owner, string? method) =>
        entries.Any(e => !e.Cancelled && ReferenceEquals(e.Owner, owner) && (method is null || e.Method == method));

    public void Run()
    {
        if (entries.Count == 0) return;
        var now = world.Clock.Time;
        // Loops over a copy, because an invoked method may schedule or cancel calls.
        foreach (var e in entries.ToArray())
        {
            if (e.Cancelled || e.Due > now) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            // The next due time is set before the call, so the method can still cancel its own
            // repeat. An entry is called at most once per run: due 1.0, repeat 0.5, now 2.2 calls
            // once and leaves 1.5, which is due again next run. Zero repeats after a fixed step; a
            // negative value means a single call.
            if (e.Repeat > 0) e.Due += e.Repeat;
            else if (e.Repeat == 0) e.Due = now + world.Clock.FixedDeltaTime;
            else e.Cancelled = true;
            var m = MethodLookup.Find(e.Owner.GetType(), e.Method, 0);
            try { m?.Invoke(e.Owner, null); }
            catch (Exception ex) { Log.Caught(ex); }
        }
        entries.RemoveAll(x => x.Cancelled);
    }
}
