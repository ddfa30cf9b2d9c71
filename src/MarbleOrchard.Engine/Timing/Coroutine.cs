/*
 * Runs IEnumerator routines in steps spread over frames. Start runs a routine at once up to its
 * first wait; after that Resume asks the stored Waiting instruction whether to go on, and calls
 * Step when the wait is over. Step drives the innermost enumerator on the coroutine's stack and
 * stores the next wait. IsDone ends a routine, makes Resume skip it and releases a coroutine
 * waiting on it.
 */
using System.Collections;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Engine.Timing;

/// <summary>A running step-wise routine; yield it from another routine to wait for it.</summary>
public sealed class Coroutine : YieldInstruction
{
    /// <summary>
    /// Innermost routine on top; a caller below continues only when those above it have run out.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; internal set; }

    internal YieldInstruction? Waiting { get; set; }

    internal override bool KeepWaiting() => !IsDone;
}

/// <summary>Resumes routines each frame: after Update, and at the end of the frame for end-of-frame waits.</summary>
internal sealed class CoroutineScheduler(World world)
{
    public enum Phase { Update, EndOfFrame }

    private readonly List<Coroutine> routines = new();

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{owner.GameObject.Name}' is inactive");
            co.IsDone = true;
            return co;
        }
        // Added before the first step, because that step may already finish the routine and Finish
        // removes it.
        routines.Add(co);
        Step(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        co.IsDone = true;
        routines.Remove(co);
    }

    public void StopAll(Behaviour owner)
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = routines.Count - 1; i >= 0; i--)
        {
            if (routines[i].Owner != owner && !ReferenceEquals(routines[i].Owner, owner)) continue;
            routines[i].IsDone = true;
            routines.RemoveAt(i);
        }
    }

    public int Count => routines.Count;

    public void Resume(Phase phase)
    {
        if (routines.Count == 0) return;
        // Loops over a copy, since a step may start or stop routines; one stopped during the pass
        // is still in the copy and is skipped by IsDone.
        foreach (var co in routines.ToArray())
        {
            if (co.IsDone) continue;
            var wait = co.Waiting;
            var isEnd = wait is not null && wait.IsEndOfFrame;
            if (phase == Phase.EndOfFrame)
            {
                if (!isEnd || !((WaitForEndOfFrame)wait!).Due) continue;
            }
            else if (isEnd) continue;
            bool keep;
            // WaitUntil and WaitWhile run caller code here, so a throw ends only this routine and
            // the others still resume.
            try { keep = wait is not null && wait.KeepWaiting(); }
            catch (Exception e) { Log.Caught(e); Finish(co); continue; }
            if (!keep) Step(co);
        }
    }

    private void Step(Coroutine co)
    {
        co.Waiting = null;
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Caught(e);
                Finish(co);
                return;
            }
            // The routine may have been stopped inside MoveNext; going on would store a wait for a
            // finished coroutine.
            if (co.IsDone) return;
            if (!moved)
            {
                co.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.Waiting = NextFrame.Instance;
                    return;
                // The nested routine's first part runs in this same step; a yielded Coroutine
                // takes the next case and waits on its IsDone instead.
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case YieldInstruction wait:
                    wait.Begin();
                    co.Waiting = wait;
                    return;
                // Other values, such as a number, wait like null.
                default:
                    co.Waiting = NextFrame.Instance;
                    return;
            }
        }
        Finish(co);
    }

    private void Finish(Coroutine co)
    {
        co.IsDone = true;
        routines.Remove(co);
    }

    /// <summary>"yield return null": resume on the next frame's update.</summary>
    private sealed class NextFrame : YieldInstruction
    {
        public static readonly NextFrame Instance = new();
        internal override bool KeepWaiting() => false;
    }

    internal World World => world;
}
