using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Engine.Rendering.Animation;

/// <summary>A state of an animator: the clip it plays and whether the clip loops.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;
    public bool loop = true;
}

/// <summary>
/// A move from one state ("from", or "Any") to another, taken when all its conditions hold: the named
/// trigger is set (and is consumed), the bools and ints have the given values, and with
/// <see cref="exitTime"/> the current clip has played through once.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string from = "Any";
    public string to = "";
    public string? trigger;
    public Dictionary<string, bool> bools = new();
    public Dictionary<string, int> ints = new();
    public bool exitTime;
}

/// <summary>
/// A small state machine over clips: states, transitions on triggers, bools and ints, each state
/// playing its clip on this object's children. Transitions are checked each frame before the clip advances.
/// </summary>
public class Animator : Behaviour
{
    static Animator() => AnimationClip.Register();

    public List<AnimatorState> states = new();
    public List<AnimatorTransition> transitions = new();

    /// <summary>The first state; the first in the list when empty.</summary>
    public string? entry;

    public float speed = 1f;

    [NonSerialized] private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    [NonSerialized] private AnimatorState? current;
    [NonSerialized] private ClipSampler? sampler;
    [NonSerialized] private float stateTime;

    public string? CurrentState => current?.name;

    /// <summary>Seconds in the current state.</summary>
    public float StateTime => stateTime;

    public bool IsInState(string name) => current?.name == name;

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.GetValueOrDefault(name);

    public void SetInteger(string name, int value) => ints[name] = value;

    public int GetInteger(string name) => ints.GetValueOrDefault(name);

    /// <summary>Enters a state by name at once; false when there is no such state.</summary>
    public bool Play(string stateName)
    {
        var state = states.FirstOrDefault(s => s.name == stateName);
        if (state is null) { Log.Warning($"Animator on '{GameObject.Name}' has no state '{stateName}'"); return false; }
        Enter(state);
        return true;
    }

    protected internal override void Start()
    {
        if (current is not null || states.Count == 0) return;
        var first = string.IsNullOrEmpty(entry) ? states[0] : states.FirstOrDefault(s => s.name == entry) ?? states[0];
        Enter(first);
    }

    protected internal override void Update()
    {
        if (current is null) return;
        foreach (var t in transitions)
        {
            if (!Matches(t)) continue;
            var target = states.FirstOrDefault(s => s.name == t.to);
            if (target is null) continue;
            if (t.trigger is not null) triggers.Remove(t.trigger);
            Enter(target);
            return;
        }
        stateTime += Timing.Time.DeltaTime * speed;
        if (sampler is not null)
            sampler.Sample(ClipSampler.Wrap(stateTime, sampler.Clip.Duration, current.loop ? WrapMode.Loop : WrapMode.ClampForever).time);
    }

    private bool Matches(AnimatorTransition t)
    {
        if (t.from != "Any" && t.from != current!.name) return false;
        if (t.from == "Any" && t.to == current!.name && t.trigger is null) return false; // would re-enter every frame
        if (!string.IsNullOrEmpty(t.trigger) && !triggers.Contains(t.trigger)) return false;
        foreach (var (k, v) in t.bools) if (GetBool(k) != v) return false;
        foreach (var (k, v) in t.ints) if (GetInteger(k) != v) return false;
        if (t.exitTime && (sampler is null ? stateTime <= 0 : stateTime < sampler.Clip.Duration)) return false;
        return true;
    }

    private void Enter(AnimatorState state)
    {
        current = state;
        stateTime = 0;
        sampler = state.clip is null ? null : new ClipSampler(state.clip, Transform);
        sampler?.Sample(0);
    }
}
