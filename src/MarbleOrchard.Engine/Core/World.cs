/*
 * Drives scene objects through their life cycle and a fixed sequence of frame phases. RunFrame
 * makes the world current, then runs fixed steps, pending Starts, Update, invokes, coroutines,
 * LateUpdate and finally queued destruction and scene changes. Attaching, reparenting and activity
 * changes funnel into ActivateSubtree or DeactivateSubtree, which call EnableHook and DisableHook
 * to keep the running list in step with what is enabled. Loops that call hooks work on copies of
 * that list, because a hook may enable, disable or destroy behaviours. Exceptions from hooks are
 * logged, so one failing behaviour doesn't end the frame.
 */
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.Timing;

namespace MarbleOrchard.Engine.Core;

/// <summary>
/// The running object world: loaded scenes, the life cycle of their objects, the frame phases and
/// the per-world services (tweens, physics, graphs register themselves here). The current world belongs
/// to the flow of control that made it current (see <see cref="CurrentWorld"/>), so tests on several
/// threads each run their own; a host creates it and tests make a fresh one for every case.
/// </summary>
public sealed partial class World
{
    /// <summary>
    /// Kept in the order behaviours were enabled, which is also the order of their frame hooks and
    /// broadcasts. runningSet must always hold the same members; it refuses duplicates without a
    /// scan.
    /// </summary>
    private readonly List<Behaviour> running = new();
    private readonly HashSet<Behaviour> runningSet = new();
    /// <summary>
    /// May hold a behaviour twice if it was disabled and enabled again before its Start;
    /// RunPendingStarts skips the second entry.
    /// </summary>
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<EngineObject> destroyQueue = new();
    /// <summary>
    /// The due value is a moment on Clock.Time, not a remaining delay.
    /// </summary>
    private readonly List<(EngineObject target, float due)> delayedDestroys = new();
    private readonly Dictionary<Type, object> services = new();
    /// <summary>
    /// Refilled before each fixed step and once before Update. LateUpdate reuses the Update copy,
    /// so a behaviour enabled during Update gets neither hook until the next frame.
    /// </summary>
    private Behaviour[] snapshot = Array.Empty<Behaviour>();

    public World()
    {
        Clock = new FrameClock();
        Coroutines = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        ActiveScene = new Scene("Untitled");
        PersistentScene = new Scene("DontDestroyOnLoad");
    }

    public static World Current => CurrentWorld.Find() ?? throw new InvalidOperationException("No engine world is running; create an EngineHost first");

    public static bool HasCurrent => CurrentWorld.Find() is not null;

    /// <summary>The current world, or null where none runs (command-line tools, a static initialiser).</summary>
    public static World? CurrentOrNull => CurrentWorld.Find();

    /// <summary>Makes this world the current one for this flow of control and what it starts (hosts and tests call it).</summary>
    public void MakeCurrent() => CurrentWorld.Set(this);

    internal static void ClearCurrent(World world) => CurrentWorld.Clear(world);

    /// <summary>True once its host closed it: it is nobody's current world any more.</summary>
    internal bool HasEnded { get; set; }

    /// <summary>The host that runs this world (null for a world made without one).</summary>
    internal Hosting.EngineHost? Host { get; set; }

    /// <summary>This world's log receivers and switch.</summary>
    public Diagnostics.LogSettings Logging { get; } = new();

    /// <summary>Counts changes to objects that layout reads (see <see cref="ChangeStamp"/>).</summary>
    internal long changeStamp;

    public FrameClock Clock { get; }

    internal CoroutineScheduler Coroutines { get; }

    internal InvokeScheduler Invokes { get; }

    public Scene ActiveScene { get; internal set; }

    public Scene PersistentScene { get; }

    /// <summary>New GameObjects join the active scene unless an engine loader is building a detached tree.</summary>
    internal bool AutoAttachNewObjects { get; set; } = true;

    /// <summary>Subsystems that run each frame: physics steps, tweens, graphs, rendering hooks.</summary>
    public event Action<float>? FixedStep;
    /// <summary>
    /// Raised before the fixed steps as well as before Update, right after input has begun its
    /// frame.
    /// </summary>
    public event Action? BeforeUpdate;
    public event Action? AfterUpdate;
    /// <summary>
    /// Raised before the end-of-frame coroutines resume, whereas EndOfFrame follows them.
    /// </summary>
    public event Action? AfterLateUpdate;
    public event Action? EndOfFrame;

    /// <summary>A per-world service created on first use (tween manager, physics world, ...).</summary>
    public T Service<T>() where T : class, new()
    {
        if (!services.TryGetValue(typeof(T), out var s))
        {
            s = new T();
            // Stored before Attach runs, so an Attach that asks for the same service gets this
            // instance instead of creating another.
            services[typeof(T)] = s;
            if (s is IWorldService ws) ws.Attach(this);
        }
        return (T)s;
    }

    public bool TryGetService<T>(out T? service) where T : class
    {
        // The key is the exact type given to Service, so asking by a base class or interface
        // doesn't find a service created under its concrete type.
        var found = services.TryGetValue(typeof(T), out var s);
        service = s as T;
        return found;
    }

    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return PersistentScene;
        }
    }

    // Frame --------------------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real time.</summary>
    public void RunFrame(float deltaSeconds)
    {
        // The value returned here must go back to LeaveFrame, even when the frame throws, hence
        // the finally.
        var outer = CurrentWorld.EnterFrame(this);
        try { RunFrameBody(deltaSeconds); }
        finally { CurrentWorld.LeaveFrame(outer); }
    }

    private void RunFrameBody(float deltaSeconds)
    {
        Clock.Advance(deltaSeconds);
        Input.BeginFrame();
        Guard(BeforeUpdate);
        // Comes before RunPendingStarts, so a behaviour still waiting for Start gets no
        // FixedUpdate this frame.
        RunFixedSteps();
        RunPendingStarts();
        TakeSnapshot();
        // The state is tested again for each behaviour because an earlier Update in the same loop
        // may have disabled or destroyed it.
        foreach (var b in snapshot)
            if (b.Started && b.IsActiveAndEnabled && b.UpdateHook) Call(b, static x => x.Update());
        Invokes.Run();
        Coroutines.Resume(CoroutineScheduler.Phase.Update);
        Guard(AfterUpdate);
        foreach (var b in snapshot)
            if (b.Started && b.IsActiveAndEnabled && b.LateUpdateHook) Call(b, static x => x.LateUpdate());
        Guard(AfterLateUpdate);
        Coroutines.Resume(CoroutineScheduler.Phase.EndOfFrame);
        Guard(EndOfFrame);
        // Last, so objects queued for destruction during the frame stay in place through its
        // remaining phases.
        FinishFrame();
    }

    private void RunFixedSteps()
    {
        // One frame may owe no steps or several; each step takes a new snapshot, so changes made
        // in one step count in the next.
        var steps = Clock.TakeFixedSteps();
        for (var i = 0; i < steps; i++)
        {
            TakeSnapshot();
            foreach (var b in snapshot)
                if (b.Started && b.IsActiveAndEnabled && b.FixedUpdateHook) Call(b, static x => x.FixedUpdate());
            // Subscribers run after the FixedUpdate hooks of the step and receive the fixed step
            // length, not the frame's delta.
            var handlers = FixedStep;
            if (handlers is null) continue;
            try { handlers(Clock.FixedDeltaTime); }
            catch (Exception e) { Log.Caught(e); }
        }
    }

    private void TakeSnapshot()
    {
        // The length must equal the running count exactly, or the loops would meet null or stale
        // entries at the end; the array is reused while the count is unchanged.
        if (snapshot.Length != running.Count) snapshot = new Behaviour[running.Count];
        running.CopyTo(snapshot);
    }

    private void RunPendingStarts()
    {
        // Repeats until empty because a Start may enable more behaviours. If A's Start activates
        // B, B lands in the next batch and still starts before this frame's Update.
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var b in batch)
            {
                // An inactive behaviour is dropped from the queue here; EnableHook queues it again
                // later because Started is still false.
                if (b.Started || !b.IsActiveAndEnabled) continue;
                // Set before the call, so a Start that throws is not tried again.
                b.Started = true;
                Call(b, static x => x.Start());
            }
        }
    }

    /// <summary>Destroys what was queued this frame, then switches scene if one was asked for.</summary>
    internal void FinishFrame()
    {
        // Walks backwards so RemoveAt doesn't shift entries still to be visited. It precedes the
        // queue loop, so a target falling due now is destroyed in this same frame.
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].due > Clock.Time) continue;
            QueueDestroy(delayedDestroys[i].target);
            delayedDestroys.RemoveAt(i);
        }
        // OnDestroy hooks may queue further objects; looping until empty destroys those in this
        // frame too.
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
        SceneManager.ProcessPending(this);
    }

    private static void Guard(Action? handlers)
    {
        if (handlers is null) return;
        // Each subscriber is called on its own, so one that throws is logged and the others still
        // run.
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { Log.Caught(e); }
        }
    }

    internal static void Call(Behaviour b, Action<Behaviour> hook)
    {
        try { hook(b); }
        catch (Exception e) { Log.Caught(e); }
    }

    // Roots and life cycle -----------------------------------------------------------------------

    internal void AttachRoot(GameObject go) => AttachRoot(go, ActiveScene);

    internal void AttachRoot(GameObject go, Scene scene)
    {
        // Joins the scene first, so an Awake that searches the loaded scenes can already find the
        // object.
        scene.AddRoot(go);
        ActivateSubtree(go);
    }

    internal void AttachRootWithoutLifecycle(GameObject go, Scene scene) => scene.AddRoot(go);

    internal void DetachRoot(GameObject go) => go.RootScene?.RemoveRoot(go);

    internal void KeepAcrossLoads(GameObject root)
    {
        if (root.RootScene == PersistentScene) return;
        // Read before the root leaves its scene. A live root has already been through activation,
        // so only one that wasn't live is activated after the move.
        var wasLive = root.IsLive;
        root.RootScene?.RemoveRoot(root);
        PersistentScene.AddRoot(root);
        if (!wasLive) ActivateSubtree(root);
    }

    /// <summary>
    /// The two flags must describe the object before the move. An object that has just become live
    /// is activated even if its active state is unchanged, since the comparison below would
    /// otherwise skip it.
    /// </summary>
    internal void OnReparented(GameObject go, bool wasLive, bool wasActive)
    {
        var isActive = go.ActiveInHierarchy;
        if (!wasLive && go.IsLive) { ActivateSubtree(go); return; }
        if (wasActive == isActive) return;
        if (isActive) ActivateSubtree(go);
        else DeactivateSubtree(go);
    }

    internal void OnActivityChanged(GameObject go, bool wasActive)
    {
        // Counted even when the early return follows: turning on a child under an inactive parent
        // changes its flag but runs no hooks.
        Interlocked.Increment(ref changeStamp);
        var isActive = go.ActiveInHierarchy;
        if (wasActive == isActive) return;
        if (isActive) ActivateSubtree(go);
        else DeactivateSubtree(go);
    }

    internal void OnComponentAdded(Component c)
    {
        Interlocked.Increment(ref changeStamp);
        // On an inactive object nothing runs yet; ActivateSubtree wakes the component when the
        // object becomes active.
        if (!c.GameObject.ActiveInHierarchy) return;
        c.OnOwnerActivityChanged(true);
        if (c is Behaviour b) WakeAndEnable(b);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        Interlocked.Increment(ref changeStamp);
        // A behaviour not yet awake needs nothing here, because WakeAndEnable reads Enabled after
        // Awake.
        if (b.IsDestroyed || !b.Awoken || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) EnableHook(b);
        else DisableHook(b);
    }

    /// <summary>Awake (once) and OnEnable for every component under <paramref name="go"/> that is now active.</summary>
    private void ActivateSubtree(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        foreach (var obj in ActiveDescendants(go))
        {
            foreach (var c in obj.ComponentList.ToArray())
            {
                // The objects were listed up front, and a hook run earlier in this loop may have
                // destroyed or deactivated this one.
                if (c.IsDestroyed || !obj.ActiveInHierarchy) continue;
                c.OnOwnerActivityChanged(true);
                if (c is Behaviour b) WakeAndEnable(b);
            }
        }
    }

    private void DeactivateSubtree(GameObject go)
    {
        // Works although the object's own flag is already off, because ActiveDescendants doesn't
        // test that flag on its starting object.
        foreach (var obj in ActiveDescendants(go))
        {
            foreach (var c in obj.ComponentList.ToArray())
            {
                if (c.IsDestroyed) continue;
                if (c is Behaviour b)
                {
                    if (b.EnabledHookCalled) DisableHook(b);
                    // DisableHook leaves coroutines alone, so they are stopped here, including
                    // those of behaviours that were already disabled.
                    Coroutines.StopAll(b);
                }
                c.OnOwnerActivityChanged(false);
            }
        }
    }

    /// <summary>The object and its descendants whose own flags are all on below it, parents first.</summary>
    private static List<GameObject> ActiveDescendants(GameObject go)
    {
        var list = new List<GameObject>();
        var stack = new Stack<Transform>();
        stack.Push(go.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            // A descendant switched off by its own flag is skipped together with everything
            // beneath it.
            if (t.GameObject != go && !t.GameObject.ActiveSelf) continue;
            list.Add(t.GameObject);
            // Pushed in reverse so they pop in sibling order: children A, B, C are pushed C, B, A,
            // and A's subtree is listed before B.
            for (var i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
        return list;
    }

    private void WakeAndEnable(Behaviour b)
    {
        if (!b.Awoken)
        {
            // Set before Awake, so an Awake that triggers activation again can't run a second
            // time.
            b.Awoken = true;
            b.DetectHooks();
            Call(b, static x => x.Awake());
            // Awake may have destroyed the behaviour or deactivated its object, in which case
            // OnEnable must not follow.
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        if (b.Enabled) EnableHook(b);
    }

    private void EnableHook(Behaviour b)
    {
        if (b.EnabledHookCalled) return;
        // Set before OnEnable runs, so a nested call returns at the check above and OnEnable and
        // OnDisable stay paired.
        b.EnabledHookCalled = true;
        if (runningSet.Add(b)) running.Add(b);
        if (!b.Started) pendingStart.Add(b);
        Call(b, static x => x.OnEnable());
    }

    private void DisableHook(Behaviour b)
    {
        if (!b.EnabledHookCalled) return;
        b.EnabledHookCalled = false;
        // Any entry in pendingStart is left there; RunPendingStarts discards it if the behaviour
        // is still off.
        if (runningSet.Remove(b)) running.Remove(b);
        Call(b, static x => x.OnDisable());
    }

    // Destruction --------------------------------------------------------------------------------

    internal void QueueDestroy(EngineObject target)
    {
        if (target.IsDestroyed || target.IsDestroyPending) return;
        // An object that isn't live is destroyed at once instead of waiting for the end of the
        // frame.
        if (target is GameObject go && !go.IsLive) { DestroyNow(go); return; }
        target.IsDestroyPending = true;
        destroyQueue.Add(target);
    }

    /// <summary>
    /// With Clock.Time at 10 and a delay of 2, the target is queued by the first FinishFrame at
    /// time 12 or later. If it is destroyed sooner, QueueDestroy ignores the entry.
    /// </summary>
    internal void DestroyLater(EngineObject target, float delaySeconds) =>
        delayedDestroys.Add((target, Clock.Time + delaySeconds));

    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        switch (target)
        {
            case GameObject go: DestroyObject(go); break;
            // Matched ahead of the general Component case, so a transform is refused with an error
            // rather than removed from its object.
            case Transform t: Log.Error($"Cannot remove the transform of '{t.GameObject.Name}'; destroy the object instead"); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        // Gives the whole subtree its OnDisable calls before the first OnDestroy.
        if (go.ActiveInHierarchy) DeactivateSubtree(go);
        var all = go.Transform.DepthFirst().ToList();
        // Children go first so a parent's OnDestroy still finds its own components intact.
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var obj = all[i];
            foreach (var c in obj.ComponentList.ToArray()) FinishComponent(c);
            obj.IsDestroyed = true;
            obj.IsDestroyPending = false;
        }
        // Unlinked only after the hooks have run, so they still see the object under its parent or
        // scene.
        var parent = go.Transform.Parent;
        if (parent is not null) parent.RemoveChildRaw(go.Transform);
        else go.RootScene?.RemoveRoot(go);
    }

    private void DestroyComponent(Component c)
    {
        // Keeps the order OnDisable, owner inactive, OnDestroy, and removes the component from its
        // object last.
        if (c is Behaviour b && b.EnabledHookCalled) DisableHook(b);
        if (c.GameObject.ActiveInHierarchy) c.OnOwnerActivityChanged(false);
        FinishComponent(c);
        c.GameObject.RemoveComponentInstance(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            Coroutines.StopAll(b);
            Invokes.Cancel(b, null);
            runningSet.Remove(b);
            running.Remove(b);
            // A behaviour that never woke gets no OnDestroy, so the hook always has a matching
            // Awake.
            if (b.Awoken) Call(b, static x => x.OnDestroy());
        }
        try { c.OnRemoved(); }
        catch (Exception e) { Log.Caught(e); }
        // Set after both callbacks, so during OnDestroy the component doesn't yet count as
        // destroyed.
        c.IsDestroyed = true;
        c.IsDestroyPending = false;
    }

    // Lookup -------------------------------------------------------------------------------------

    public IEnumerable<GameObject> AllLiveObjects()
    {
        // Evaluated lazily; each scene's roots are copied, so a caller may add or destroy roots
        // while enumerating.
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.RootObjects.ToArray())
                foreach (var go in root.Transform.DepthFirst())
                    if (!go.IsDestroyed) yield return go;
    }

    internal IEnumerable<T> FindObjectsOfType<T>(bool includeInactive) where T : Component
    {
        foreach (var go in AllLiveObjects())
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            // Matches subclasses of T as well, and yields several components from one object if
            // they fit.
            foreach (var c in go.ComponentList)
                if (c is T t && !c.IsDestroyed) yield return t;
        }
    }

    internal GameObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            // "/Level/Door/Handle" splits into "Level", which must name an active root, and
            // "Door/Handle", which is looked up beneath it. If that fails, the search goes on to
            // other roots of the same name.
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var scene in LoadedScenes)
                foreach (var root in scene.RootObjects)
                    if (root.Name == parts[0] && root.ActiveInHierarchy)
                    {
                        var t = root.Transform.Find(parts.Length > 1 ? parts[1] : "");
                        if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                    }
            return null;
        }
        // A plain name matches at any depth; the active scene is searched before the persistent
        // one, and the first active match wins.
        return AllLiveObjects().FirstOrDefault(g => g.Name == name && g.ActiveInHierarchy);
    }

    internal GameObject[] FindByTag(string tag) =>
        AllLiveObjects().Where(g => g.Tag == tag && g.ActiveInHierarchy).ToArray();

    // Application notifications ------------------------------------------------------------------

    public void BroadcastFocus(bool hasFocus) => Broadcast(b => b.OnApplicationFocus(hasFocus));

    public void BroadcastPause(bool paused) => Broadcast(b => b.OnApplicationPause(paused));

    public void BroadcastQuit() => Broadcast(b => b.OnApplicationQuit());

    private void Broadcast(Action<Behaviour> hook)
    {
        // Unlike the frame loops this doesn't test Started, so a behaviour still waiting for its
        // Start is notified too.
        foreach (var b in running.ToArray())
            if (b.IsActiveAndEnabled) Call(b, hook);
    }

    /// <summary>Tears every scene down (host shutdown).</summary>
    internal void DestroyAll()
    {
        foreach (var scene in LoadedScenes.ToArray())
            foreach (var root in scene.RootObjects.ToArray())
                DestroyNow(root);
        // Services are disposed after the objects, so OnDestroy hooks can still use them.
        foreach (var s in services.Values)
            if (s is IDisposable d) d.Dispose();
        services.Clear();
    }

    /// <summary>
    /// Only swaps the reference; the objects of the previous scene are not destroyed here.
    /// </summary>
    internal void ReplaceActiveScene(Scene scene) => ActiveScene = scene;
}

/// <summary>A per-world service that wants to know its world (to subscribe to frame phases).</summary>
public interface IWorldService
{
    /// <summary>
    /// Called once by World.Service, right after the instance is created and stored.
    /// </summary>
    void Attach(World world);
}
