/*
 * Tests the life of a single tween: stepping, easing, delay, loops, pause, kill, completion,
 * callbacks and errors. A test creates a TestHost, starts tweens through Tweens or a transform
 * shortcut, and moves time on with host.Step, 60 frames to the second. The tweens take part
 * through the shared Tweens.Manager, so no test hands them to the host. Results are read from
 * captured locals, which the getter and setter lambdas share with the test.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Tests.Support;
using MarbleOrchard.Engine.Tweening;

namespace MarbleOrchard.Engine.Tests.Tweening;

public class TweenTests
{
    [Fact]
    public void A_linear_move_takes_its_duration_in_frames_and_completes_once()
    {
        using var host = new TestHost();
        var go = new GameObject("mover");
        var completes = 0;
        var updates = 0;
        go.Transform.DoMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnUpdate(() => updates++).OnComplete(() => completes++);
        host.Step(30);
        Assert.Equal(5f, go.Transform.Position.X, 3);
        host.Step(29);
        // 59 of the 60 frames have run, so completion one frame early would be caught here.
        Assert.Equal(0, completes);
        host.Step(1);
        // Compared without a tolerance: the last frame must set the target itself and not a
        // rounded sum of steps.
        Assert.Equal(10f, go.Transform.Position.X);
        Assert.Equal(1, completes);
        Assert.Equal(60, updates);
        host.Step(10);
        Assert.Equal(1, completes);
        Assert.Equal(0, Tweens.Manager.ActiveCount);
    }

    [Fact]
    public void Unset_ease_uses_the_configurable_default()
    {
        using var host = new TestHost();
        Tweens.DefaultEase = Ease.InQuad;
        var v = 0f;
        // No SetEase call, so the default applies: InQuad at one half is 0.25, and 10 × 0.25 =
        // 2.5. Linear would give 5.
        Tweens.To(() => v, x => v = x, 10f, 1f);
        host.Step(30);
        Assert.Equal(2.5f, v, 3);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_values_are_read_when_it_ends()
    {
        using var host = new TestHost();
        var v = 0f;
        var started = false;
        Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        host.Step(15);
        v = 4f; // changed during the delay: the tween starts from here
        host.Step(14);
        Assert.False(started);
        Assert.Equal(4f, v);
        // Frame 60 in all: 30 frames of delay and 30 of movement. From the changed start the value
        // is 4 + (10 − 4) × 0.5 = 7; a start read at creation would give 5.
        host.Step(31);
        Assert.True(started);
        Assert.Equal(7f, v, 3);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2, 1.5f, 5f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 1.5f, 5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 2.25f, 2.5f, 10f)]
    [InlineData(LoopType.Incremental, 3, 2.5f, 25f, 30f)]
    public void Loops_repeat_bounce_or_accumulate(LoopType type, int loops, float probeSeconds, float atProbe, float atEnd)
    {
        using var host = new TestHost();
        var v = 0f;
        var steps = 0;
        var tween = Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnStepComplete(() => steps++);
        // Rounded, because a plain cast would drop a frame if the product fell just below a whole
        // number. At 2.25 s the third yoyo loop runs forwards again and gives 2.5; at 2.5 s the
        // incremental one has gained 20 from two loops and adds 5.
        host.Step((int)MathF.Round(probeSeconds * 60));
        Assert.Equal(atProbe, v, 2);
        // Steps well past the end, so an extra loop would show in the value or the step count.
        // Yoyo ends on the start value after an even number of loops and on the target after an
        // odd one.
        host.Step(loops * 60);
        Assert.Equal(atEnd, v, 3);
        Assert.False(tween.IsActive);
        Assert.Equal(loops, steps);
    }

    [Fact]
    public void Endless_loops_run_until_killed()
    {
        using var host = new TestHost();
        var v = 0f;
        var steps = 0;
        var completes = 0;
        var tween = Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++).OnComplete(() => completes++);
        // 20 s hold 40 loops of 0.5 s. The extra 15 frames put the 41st, a forward loop, at its
        // middle.
        host.Step(60 * 20 + 15);
        Assert.True(tween.IsActive);
        Assert.Equal(40, steps);
        Assert.Equal(0.5f, v, 2);
        tween.Kill();
        host.Step(30);
        Assert.Equal(0.5f, v, 2);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void Kill_stops_where_it_stands_while_complete_jumps_to_the_end()
    {
        using var host = new TestHost();
        float a = 0, b = 0, c = 0;
        int aDone = 0, bDone = 0, cDone = 0, aKilled = 0;
        var ta = Tweens.To(() => a, x => a = x, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => aDone++).OnKill(() => aKilled++);
        var tb = Tweens.To(() => b, x => b = x, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => bDone++);
        var tc = Tweens.To(() => c, x => c = x, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => cDone++);
        host.Step(30);
        ta.Kill();
        tb.Kill(complete: true);
        tc.Complete();
        // Time goes on after the three calls, so a killed tween that still moved, or a second
        // completion, would be seen.
        host.Step(60);
        // A plain Kill keeps the value at 5 and runs OnKill but not OnComplete.
        Assert.Equal((5f, 0, 1), (MathF.Round(a, 3), aDone, aKilled));
        Assert.Equal((10f, 1), (b, bDone));
        Assert.Equal((10f, 1), (c, cDone));
        Assert.False(tc.IsActive);
    }

    [Fact]
    public void A_tween_bound_to_a_destroyed_object_dies_without_callbacks()
    {
        using var host = new TestHost();
        var go = new GameObject("doomed");
        var calls = 0;
        // One counter serves update, completion and kill, so a call of whichever kind after the
        // destruction breaks the test. Updates before it are legal, which is why a snapshot is
        // compared and not zero.
        var tween = go.Transform.DoScale(2f, 1f).OnUpdate(() => calls++).OnComplete(() => calls++).OnKill(() => calls++);
        host.Step(10);
        var before = calls;
        EngineObject.Destroy(go);
        host.Step(60);
        Assert.Equal(before, calls);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.Manager.ActiveCount);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_every_tween_goes_on()
    {
        using var host = new TestHost();
        var logged = 0;
        // Counts only exceptions, so other log messages do not disturb the total.
        void Count(string m, string s, LogKind k) { if (k == LogKind.Exception) logged++; }
        Log.MessageReceived += Count;
        try
        {
            float a = 0, b = 0;
            var done = 0;
            Tweens.To(() => a, x => a = x, 1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom")).OnComplete(() => done++);
            Tweens.To(() => b, x => b = x, 1f, 0.5f).OnComplete(() => throw new InvalidOperationException("bang"));
            // Its setter writes nothing, so b is moved by the second tween alone. Being created
            // last, this tween also shows that errors in earlier ones do not cut the update short.
            var after = Tweens.To(() => b, x => { }, 1f, 0.5f).OnComplete(() => done++);
            host.Step(40);
            Assert.Equal((1f, 1f, 2), (a, b, done));
            // 0.5 s gives 30 throwing updates, and the throwing completion makes 31.
            Assert.True(logged >= 31);
            Assert.False(after.IsActive);
        }
        finally { Log.MessageReceived -= Count; }
    }

    [Fact]
    public void Unscaled_tweens_run_while_time_is_stopped()
    {
        using var host = new TestHost();
        host.World.Clock.TimeScale = 0f;
        float scaled = 0, unscaled = 0;
        Tweens.To(() => scaled, x => scaled = x, 1f, 0.5f);
        Tweens.To(() => unscaled, x => unscaled = x, 1f, 0.5f).SetUpdate(true);
        // Both tweens last exactly these 30 frames; SetUpdate(true) frees the second from the time
        // scale of zero.
        host.Step(30);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void Pause_play_and_kill_by_target_or_id()
    {
        using var host = new TestHost();
        var go = new GameObject("t");
        var v = 0f;
        var byTarget = go.Transform.DoMove(Vector3.One, 1f);
        var byId = Tweens.To(() => v, x => v = x, 1f, 1f).SetId("pulse").SetEase(Ease.Linear);
        // Matches neither the target nor the id, so it must survive both kills. Its empty setter
        // keeps it from disturbing v.
        var other = Tweens.To(() => v, x => { }, 1f, 1f);
        host.Step(6);
        byId.Pause();
        host.Step(30);
        // The 30 paused frames do not count: six frames before the pause and six after it give 0.1
        // and then 0.2.
        Assert.Equal(0.1f, v, 3);
        byId.Play();
        host.Step(6);
        Assert.Equal(0.2f, v, 3);
        // The returned number is how many tweens were killed. Only 42 frames have passed, so the
        // one-second tweens are still running.
        Assert.Equal(1, Tweens.Kill(go.Transform));
        Assert.Equal(1, Tweens.KillById("pulse"));
        Assert.False(byTarget.IsActive);
        Assert.False(byId.IsActive);
        Assert.True(other.IsActive);
    }

    [Fact]
    public void Shakes_are_repeatable_for_a_seed_stay_within_strength_and_return_home()
    {
        using var host = new TestHost();
        var go = new GameObject("shaken");
        // One complete run: seeds the manager's random source, resets the angles and records them
        // after each update. The shake takes 36 frames, so 40 steps finish it before the next run
        // begins.
        List<Vector3> Run(int seed)
        {
            Tweens.Manager.Random = new Random(seed);
            go.Transform.LocalEulerAngles = Vector3.Zero;
            var seen = new List<Vector3>();
            go.Transform.DoShakeRotation(0.6f, new Vector3(20, 20, 20), 30, 50f).OnUpdate(() => seen.Add(go.Transform.LocalEulerAngles));
            host.Step(40);
            return seen;
        }
        var first = Run(7);
        var second = Run(7);
        Assert.Equal(first, second);
        Assert.NotEqual(first, Run(8));
        Assert.Equal(Vector3.Zero, go.Transform.LocalEulerAngles);
        // Euler angles may read as 0 to 360, so 350 is turned into −10 before the range check.
        var z = first.Select(e => e.Z > 180 ? e.Z - 360 : e.Z).ToList();
        Assert.All(z, a => Assert.InRange(a, -20.01f, 20.01f));
        // Guards against a shake that stays within its strength merely by hardly moving.
        Assert.True(z.Max() > 5 && z.Min() < -5);
    }

    [Fact]
    public void A_punch_springs_out_and_settles_back()
    {
        using var host = new TestHost();
        var go = new GameObject("punched");
        var max = 0f;
        go.Transform.DoPunchScale(new Vector3(0.5f, 0.5f, 0), 0.5f, 6).OnUpdate(() => max = MathF.Max(max, go.Transform.LocalScale.X));
        host.Step(40);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        // The punch adds at most 0.5 to a scale of 1, which sets the upper bound; the lower one
        // asks for a clear swing.
        Assert.InRange(max, 1.2f, 1.5f);
    }

    [Fact]
    public void A_tween_killed_from_its_own_update_does_not_complete()
    {
        using var host = new TestHost();
        float v = 0;
        var completed = false;
        // Declared before it is assigned, because the update lambda refers to the tween it belongs
        // to.
        Tween? tween = null;
        // The value reaches 1 on the last frame, where the update callback runs ahead of
        // completion, so a kill made there must still prevent OnComplete.
        tween = Tweens.To(() => v, x => v = x, 1f, 0.1f).OnUpdate(() => { if (v >= 1f) tween!.Kill(); }).OnComplete(() => completed = true);
        host.Step(10);
        Assert.False(completed);
        Assert.False(tween.IsActive);
    }
}
