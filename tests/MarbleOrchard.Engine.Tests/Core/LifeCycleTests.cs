/*
 * Checks when behaviour hooks run: on activation, in each frame, on re-parenting, on destruction
 * and after a hook that throws. A test builds GameObjects in the world of its own TestHost,
 * changes them, runs frames with host.Step and compares Recorder.Journal with the exact list
 * expected. The journal gathers the hooks of every Recorder in the current world, so entries
 * caused by setup have to be cleared before the part being tested. Calls asserted without a Step
 * in between must have had their effect at once.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Core;

public sealed class LifeCycleTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Empties the whole world's journal, not just this recorder's entries. On an active object
    /// AddComponent has already run Awake and OnEnable by then, under the default label "r", and
    /// those would upset later comparisons.
    /// </summary>
    private static Recorder Make(string label, GameObject go)
    {
        var r = go.AddComponent<Recorder>();
        r.Label = label;
        Recorder.Journal.Clear();
        return r;
    }

    [Fact]
    public void Hooks_run_in_order_across_activation_changes()
    {
        var go = new GameObject("a");
        // Deactivated before the component is added, so Awake waits until the label is set; on an
        // active object the first entry would read "r.Awake".
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Label = "a";
        Assert.Empty(Recorder.Journal); // inactive: not even Awake

        go.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Journal);

        host.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, Recorder.Journal);

        Recorder.Journal.Clear();
        go.SetActive(false);
        host.Step();
        go.SetActive(true);
        host.Step();
        // Awake and Start never repeat; inactive frames bring no updates.
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void Parent_activity_drives_children_and_disabled_behaviours_get_nothing()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var r = Make("c", child);
        r.Enabled = false;
        // Drops the OnDisable entry written by the line above. Start is still owed at this point,
        // because no frame has run since the component was added.
        Recorder.Journal.Clear();
        host.Step();
        Assert.Empty(Recorder.Journal);

        // Both hooks must arrive inside these two calls, as no frame runs before the assertion.
        r.Enabled = true;
        parent.SetActive(false);
        Assert.Equal(new[] { "c.OnEnable", "c.OnDisable" }, Recorder.Journal);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own flag, which the parent's state leaves alone; only
        // ActiveInHierarchy combines the two.
        Assert.True(child.ActiveSelf);

        Recorder.Journal.Clear();
        host.Step();
        Assert.Empty(Recorder.Journal);
        // Start appears only after this, since the component was never both enabled and active
        // while a frame ran.
        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables()
    {
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var go = new GameObject("x");
        Make("x", go);
        // No Step follows: SetParent itself has to notice the changed activity and call OnDisable.
        go.Transform.SetParent(hidden.Transform);
        Assert.Equal(new[] { "x.OnDisable" }, Recorder.Journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_children_included()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        Make("c", child);
        host.Step();
        Recorder.Journal.Clear();

        // Destroy only schedules the removal. Until the frame ends the parent counts as alive,
        // which is why the child still gets one Update and LateUpdate below.
        EngineObject.Destroy(parent);
        Assert.False(parent.IsDestroyed);
        Assert.True(parent != null);
        Assert.Empty(Recorder.Journal);

        host.Step();
        Assert.True(parent.IsDestroyed);
        // The variable still holds a reference, so this is true only through the engine's own
        // equality operator, which treats a destroyed object as null.
        Assert.True(child == null);
        Assert.Equal(new[] { "c.Update", "c.LateUpdate", "c.OnDisable", "c.OnDestroy" }, Recorder.Journal);
        Assert.Null(GameObject.Find("p"));
    }

    [Fact]
    public void Destroying_a_component_removes_only_it()
    {
        var go = new GameObject("g");
        var r = Make("g", go);
        host.Step();
        Recorder.Journal.Clear();
        EngineObject.Destroy(r);
        host.Step();
        Assert.Null(go.GetComponent<Recorder>());
        Assert.False(go.IsDestroyed);
        Assert.Equal(new[] { "g.Update", "g.LateUpdate", "g.OnDisable", "g.OnDestroy" }, Recorder.Journal);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_loop_goes_on()
    {
        var logged = new List<string>();
        // Keeps exceptions only, so other log messages cannot disturb the count of three.
        Diagnostics.Log.MessageReceived += (m, s, k) => { if (k == Diagnostics.LogKind.Exception) logged.Add(m + "|" + s); };
        var bad = new GameObject("bad").AddComponent<Thrower>();
        var good = new GameObject("good");
        Make("good", good);

        host.Step(3);

        // Three frames give three calls, so a throw does not disable the behaviour, and "good" is
        // updated just as often.
        Assert.Equal(3, bad.Calls);
        Assert.Equal(3, Recorder.Journal.Count(e => e == "good.Update"));
        Assert.Equal(3, logged.Count);
        Assert.Contains("InvalidOperationException: boom", logged[0]);
        Assert.Contains(nameof(Thrower.Update), logged[0]); // the stack trace names the hook
    }

    public sealed class Thrower : Behaviour
    {
        public int Calls;
        protected internal override void Update()
        {
            // Counted before the throw, so Calls holds the attempts.
            Calls++;
            throw new InvalidOperationException("boom");
        }
    }
}
