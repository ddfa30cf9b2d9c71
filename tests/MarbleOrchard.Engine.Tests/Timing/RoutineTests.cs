/*
 * Checks coroutines and delayed calls by name, driving a headless host by hand. Runner's routines
 * log their progress to Steps, with the frame number where timing matters, and its Ping method
 * counts calls. The tests run a known number of frames or seconds and then compare the list or the
 * count. The host is built with the test class, so it exists before a test creates a GameObject,
 * and frames count from 0 in each case.
 */
using System.Collections;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Tests.Support;
using MarbleOrchard.Engine.Timing;

namespace MarbleOrchard.Engine.Tests.Timing;

public sealed class RoutineTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    public sealed class Runner : Behaviour
    {
        public readonly List<string> Steps = new();
        public int Pings;

        public IEnumerator Sequence()
        {
            Steps.Add("start@" + Time.FrameCount);
            yield return null;
            Steps.Add("frame@" + Time.FrameCount);
            // Yielding another enumerator runs it to its end before this routine goes on.
            yield return Inner();
            Steps.Add("after-inner@" + Time.FrameCount);
            yield return new WaitForSeconds(0.5f);
            Steps.Add("waited@" + Time.FrameCount);
        }

        private IEnumerator Inner()
        {
            // The test sets Pings from outside, which lets it choose the frame on which this wait
            // ends.
            yield return new WaitUntil(() => Pings >= 2);
            Steps.Add("inner-done@" + Time.FrameCount);
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                Steps.Add("tick");
                yield return null;
            }
        }

        public void Ping() => Pings++;
    }

    [Fact]
    public void Steps_nested_routines_and_waits_on_the_right_frames()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Sequence());
        Assert.Equal(new[] { "start@0" }, r.Steps); // the first step runs at once

        host.Step(); // frame 1
        Assert.Equal("frame@1", r.Steps[^1]);
        host.Step(3);
        Assert.DoesNotContain(r.Steps, s => s.StartsWith("inner-done", StringComparison.Ordinal));
        r.Pings = 2;
        // Inner sees Pings at 2 and finishes, and Sequence resumes within the same frame, so both
        // entries carry 5.
        host.Step(); // frame 5
        Assert.Equal(new[] { "inner-done@5", "after-inner@5" }, r.Steps.Skip(2));

        // 0.45 s falls short of the 0.5 s wait and the next 0.1 s passes it. The margins allow for
        // whole frames, which is why no exact frame is asserted.
        host.RunSeconds(0.45f);
        Assert.DoesNotContain(r.Steps, s => s.StartsWith("waited", StringComparison.Ordinal));
        host.RunSeconds(0.1f);
        Assert.StartsWith("waited@", r.Steps[^1]);
    }

    [Fact]
    public void Real_time_waits_ignore_time_scale()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        // With the scale at 0 even a 0.1 s scaled wait never ends, while RunSeconds still carries
        // the real-time wait past 1 s.
        Time.TimeScale = 0;
        r.StartCoroutine(Wait(r, new WaitForSeconds(0.1f), "scaled"));
        r.StartCoroutine(Wait(r, new WaitForSecondsRealtime(1f), "real"));
        host.RunSeconds(1.05f);
        Assert.Equal(new[] { "real" }, r.Steps);

        static IEnumerator Wait(Runner r, YieldInstruction wait, string label)
        {
            yield return wait;
            r.Steps.Add(label);
        }
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop-all")]
    public void Routines_stop_with_their_owner(string how)
    {
        var go = new GameObject("r");
        var r = go.AddComponent<Runner>();
        r.StartCoroutine(r.Forever());
        host.Step(2);
        var ticks = r.Steps.Count;

        switch (how)
        {
            case "deactivate": go.SetActive(false); break;
            case "destroy": EngineObject.Destroy(go); break;
            default: r.StopAllCoroutines(); break;
        }
        host.Step(3);
        // Activating the object again must not revive the routine, so the two steps that follow
        // should add no ticks.
        if (how == "deactivate") go.SetActive(true);
        host.Step(2);
        Assert.InRange(r.Steps.Count, ticks, ticks + 1); // at most the tick of the frame it was stopped in
    }

    [Fact]
    public void Disabling_the_behaviour_alone_keeps_its_routines()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Forever());
        r.Enabled = false;
        host.Step(3);
        // One tick comes from StartCoroutine itself and three from the steps, although the
        // behaviour was disabled before the first of them.
        Assert.Equal(4, r.Steps.Count);
    }

    [Fact]
    public void Delayed_and_repeating_calls_by_name_with_cancel()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        r.Invoke(nameof(Runner.Ping), 0.5f);
        r.InvokeRepeating(nameof(Runner.Ping), 1f, 1f);
        Assert.True(r.IsInvoking(nameof(Runner.Ping)));

        host.RunSeconds(0.45f);
        Assert.Equal(0, r.Pings);
        host.RunSeconds(0.1f);
        Assert.Equal(1, r.Pings);
        // This runs on to about 3.05 s, so the three repeats join the single delayed call to make
        // 4.
        host.RunSeconds(2.5f); // repeats at 1 s, 2 s, 3 s
        Assert.Equal(4, r.Pings);

        r.CancelInvoke(nameof(Runner.Ping));
        Assert.False(r.IsInvoking());
        // Repeats at 4 s and 5 s would fall in this stretch, so an unchanged count shows that the
        // cancel took effect.
        host.RunSeconds(2f);
        Assert.Equal(4, r.Pings);
    }
}
