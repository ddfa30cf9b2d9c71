using System.Collections;
using MarbleOrchard.Engine.Timing;

namespace MarbleOrchard.Engine.Core;

/// <summary>
/// A component with an enabled switch and the life-cycle hooks. Hooks are called by the world in the
/// usual order: Awake once when the object first becomes active, OnEnable/OnDisable on every change of
/// effective activity, Start once before the first Update, then Update and LateUpdate each frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledHookCalled;
    internal bool UpdateHook;
    internal bool LateUpdateHook;
    internal bool FixedUpdateHook;

    /// <summary>Skips behaviours that never override a per-frame hook.</summary>
    internal void DetectHooks()
    {
        var hooks = HookCache.For(GetType());
        UpdateHook = hooks.update;
        LateUpdateHook = hooks.late;
        FixedUpdateHook = hooks.fixedStep;
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            World.Current.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Sets the switch without hooks (cloning and loading, before the object is live).</summary>
    internal void SetEnabledSilently(bool value) => enabled = value;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy && Awoken;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // Step-wise routines -------------------------------------------------------------------------

    /// <summary>Starts a routine; its first step runs now. Stops when this object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return World.Current.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) World.Current.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines() => World.Current.Coroutines.StopAll(this);

    // Delayed and repeating calls by method name ------------------------------------------------------

    public void Invoke(string methodName, float delaySeconds) => World.Current.Invokes.Schedule(this, methodName, delaySeconds, -1f);

    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) =>
        World.Current.Invokes.Schedule(this, methodName, delaySeconds, repeatSeconds);

    public void CancelInvoke() => World.Current.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => World.Current.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => World.Current.Invokes.IsPending(this, methodName);

    public bool IsInvoking() => World.Current.Invokes.IsPending(this, null);
}

internal static class HookCache
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool update, bool late, bool fixedStep)> Cache = new();

    public static (bool update, bool late, bool fixedStep) For(Type type) =>
        Cache.GetOrAdd(type, t => (MethodLookup.Overrides(t, "Update"), MethodLookup.Overrides(t, "LateUpdate"), MethodLookup.Overrides(t, "FixedUpdate")));
}
