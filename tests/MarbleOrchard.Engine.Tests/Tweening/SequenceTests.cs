/*
 * Tests how a Sequence lays tweens, waits and callbacks on one time line and plays them as a unit,
 * with loops, nesting and kills. A test builds the sequence after creating its TestHost, then
 * advances time with host.Step, where 60 frames make one second. Expected values follow from the
 * frame count: the time reached, less the start of a child, over that child's duration. Linear
 * easing keeps this sum exact.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Tests.Support;
using MarbleOrchard.Engine.Tweening;

namespace MarbleOrchard.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// An object instead of locals, because the closures made in Build keep writing to it after
    /// Build has returned and the tests read it from outside.
    /// </summary>
    private sealed class Probe
    {
        public float A, B, C;
        public readonly List<string> Events = new();
    }

    /// <summary>a: 0→1 in 1 s; b: 0→1 in 0.5 s after it; c joins b for 1 s; 0.5 s wait; a callback; all after a 0.5 s lead.</summary>
    private static (Sequence seq, Probe probe) Build()
    {
        var p = new Probe();
        // PrependInterval comes last in the chain yet moves all that was placed before it. In
        // seconds, A runs from 0.5 to 1.5, B from 1.5 to 2, C from 1.5 to 2.5 because Join shares
        // B's start, and the wait ends at 3, where the callback sits.
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => p.A, x => p.A = x, 1f, 1f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => p.B, x => p.B = x, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => p.Events.Add("b")))
            .Join(Tweens.To(() => p.C, x => p.C = x, 1f, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => p.Events.Add("callback"))
            .PrependInterval(0.5f);
        seq.OnComplete(() => p.Events.Add("done"));
        return (seq, p);
    }

    [Theory]
    [InlineData(15, 0f, 0f, 0f)]
    [InlineData(60, 0.5f, 0f, 0f)]
    [InlineData(90, 1f, 0f, 0f)]
    [InlineData(105, 1f, 0.5f, 0.25f)]
    [InlineData(120, 1f, 1f, 0.5f)]
    [InlineData(150, 1f, 1f, 1f)]
    public void Append_join_intervals_and_prepend_lay_out_the_time_line(int frames, float a, float b, float c)
    {
        using var host = new TestHost();
        var (seq, p) = Build();
        // The longest of the joined children counts: 0.5 lead + 1 for A + 1 for C, not 0.5 for B,
        // + 0.5 wait = 3.
        Assert.Equal(3f, seq.Duration, 4);
        // Frame 105 is 1.75 s, a quarter second after B and C start, so B is at 0.5 and C, twice
        // as long, at 0.25.
        host.Step(frames);
        Assert.Equal(a, p.A, 3);
        Assert.Equal(b, p.B, 3);
        Assert.Equal(c, p.C, 3);
    }

    [Fact]
    public void Callbacks_fire_in_order_once_at_their_times()
    {
        using var host = new TestHost();
        var (_, p) = Build();
        // One frame short of the 180 that make 3 s, so the callback on the very end must still be
        // silent.
        host.Step(179);
        Assert.Equal(new[] { "b" }, p.Events);
        host.Step(1);
        Assert.Equal(new[] { "b", "callback", "done" }, p.Events);
        // Runs past the end to show that a finished sequence fires nothing again.
        host.Step(60);
        Assert.Equal(3, p.Events.Count);
    }

    [Fact]
    public void Insert_places_at_an_absolute_time_and_insert_callback_fires_there()
    {
        using var host = new TestHost();
        float v = 0;
        var at = -1;
        Tweens.Sequence()
            .AppendInterval(1f)
            .Insert(0.5f, Tweens.To(() => v, x => v = x, 1f, 0.25f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => at = host.World.Clock.FrameCount);
        // Read before the first step, so the difference counts frames from the start: 0.25 s is 15
        // frames. The tween inserted at 0.5 s has run 0.1 of its 0.25 s by frame 36, hence 0.4.
        var startFrame = host.World.Clock.FrameCount;
        host.Step(36);
        Assert.Equal(15, at - startFrame);
        Assert.Equal(0.4f, v, 3);
    }

    [Fact]
    public void Endless_restart_loop_replays_the_children_from_their_starts()
    {
        // A pulse: up to 1.1 in 0.3 s, back in 0.3 s, for ever.
        using var host = new TestHost();
        var go = new GameObject("pulse");
        var seq = Tweens.Sequence()
            .Append(go.Transform.DoScale(1.1f, 0.3f).SetEase(Ease.Linear))
            .Append(go.Transform.DoScale(1f, 0.3f).SetEase(Ease.Linear))
            .SetLoops(-1);
        host.Step(18);
        Assert.Equal(1.1f, go.Transform.LocalScale.X, 3);
        host.Step(18);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        // One loop is 36 frames, so 369 more frames are ten whole loops and 9 frames, half of the
        // way up to 1.1.
        host.Step(60 * 6 + 9);
        Assert.Equal(1.05f, go.Transform.LocalScale.X, 3);
        Assert.True(seq.IsActive);
        seq.Kill();
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Yoyo_sequence_plays_back_and_nested_sequences_keep_their_own_timing()
    {
        using var host = new TestHost();
        float v = 0, w = 0;
        var inner = Tweens.Sequence()
            .AppendInterval(0.25f)
            .Append(Tweens.To(() => w, x => w = x, 1f, 0.25f).SetEase(Ease.Linear));
        var outer = Tweens.Sequence()
            .Append(Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(inner)
            .SetLoops(2, LoopType.Yoyo);
        // One pass lasts 1 s: v for 0.5, inner's own wait of 0.25, then w for 0.25. At 0.9 s w has
        // run 0.15 of 0.25, which is 0.6.
        host.Step(54);
        Assert.Equal((1f, 0.6f), (v, MathF.Round(w, 3)));
        // At 1.2 s the second loop runs backwards and stands where the first stood at 0.8 s, so w
        // is 0.05 / 0.25 = 0.2. At 1.6 s it matches 0.4 s, inside v's part.
        host.Step(18);
        Assert.Equal((1f, 0.2f), (v, MathF.Round(w, 3)));
        host.Step(24);
        Assert.Equal((0.8f, 0f), (MathF.Round(v, 3), w));
        host.Step(30);
        Assert.Equal((0f, 0f), (v, w));
        Assert.False(outer.IsActive);
    }

    [Fact]
    public void Endless_shake_with_a_wait_between_repeats_without_end()
    {
        using var host = new TestHost();
        var go = new GameObject("tip");
        var shakes = 0;
        Tweens.Sequence()
            .Append(go.Transform.DoShakeRotation(0.4f, new Vector3(0, 0, 30), 30, 50f, fadeOut: false))
            .AppendInterval(2f)
            .SetLoops(-1)
            .OnStepComplete(() => shakes++);
        // A loop is 0.4 s of shaking and 2 s of rest, so 12 s hold exactly five. The angle must be
        // back at zero although the shake does not fade out.
        host.Step(60 * 12);
        Assert.Equal(5, shakes);
        Assert.Equal(0f, Mathematics.Mathf.WrapAngle(go.Transform.LocalEulerAngles.Z), 3);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_children_without_completion()
    {
        using var host = new TestHost();
        float v = 0;
        var done = 0;
        // Child and sequence share one counter, so a completion from either would show.
        var seq = Tweens.Sequence().Append(Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => done++)).OnComplete(() => done++);
        host.Step(30);
        seq.Kill();
        host.Step(60);
        Assert.Equal((0.5f, 0), (MathF.Round(v, 3), done));
    }
}
