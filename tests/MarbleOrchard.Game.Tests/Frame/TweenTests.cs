/*
 * Checks the values that Tween passes to its action over time, and when its completion callback
 * runs. A Runner component starts the tween, the values are collected in a list, and host.Step
 * moves time on by whole frames. Most of these tests step once before starting, because a tween
 * depends on the duration of the last frame.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Frame;

public sealed class TweenTests
{
    /// <summary>
    /// Adds nothing of its own; Tween just needs a component on an object to run on.
    /// </summary>
    private sealed class Runner : Behaviour { }

    [Fact]
    public void One_second_at_30_frames_gives_about_31_values_ending_exactly_once_at_the_end_then_completes()
    {
        using var host = new GameTestHost(frameSeconds: 1f / 30f);
        host.Step(); // a first frame so the last frame's duration is known
        var runner = new GameObject("R").AddComponent<Runner>();
        var values = new List<float>();
        var completed = 0;
        // NaN marks the moment of completion in the same list as the values, so its position shows
        // that completion came after the end value.
        runner.Tween(0f, 10f, 1f, values.Add, () => { completed++; values.Add(float.NaN); });

        Assert.Equal(new[] { 0f }, values); // the first value comes inside the call
        host.Step(40);

        Assert.Equal(1, completed);
        Assert.True(float.IsNaN(values[^1]));
        var shown = values.Take(values.Count - 1).ToList();
        // One second is 30 frames, plus the value given inside the call: 31, with one either way
        // for rounding in the summed frame times.
        Assert.InRange(shown.Count, 30, 32);
        Assert.Equal(10f, shown[^1]);
        Assert.Single(shown, v => v == 10f);
        Assert.Equal(shown.OrderBy(v => v), shown);
    }

    [Fact]
    public void Overshooting_easings_are_clamped_to_the_range()
    {
        using var host = new GameTestHost();
        host.Step();
        var runner = new GameObject("R").AddComponent<Runner>();
        var values = new List<float>();
        runner.Tween(2f, 4f, 0.5f, values.Add, Easing.Type.BackOut);
        runner.Tween(2f, 4f, 0.5f, values.Add, () => { }, Easing.Type.ElasticIn);
        host.Step(60);
        // Both tweens write to this list. BackOut would run past 4 and ElasticIn below 2 if the
        // eased values were not clamped.
        Assert.All(values, v => Assert.InRange(v, 2f, 4f));
        Assert.Contains(values, v => v == 4f);
    }

    [Fact]
    public void Deactivating_the_object_stops_the_tween_without_end_value_or_completion()
    {
        using var host = new GameTestHost();
        host.Step();
        var go = new GameObject("R");
        var runner = go.AddComponent<Runner>();
        var values = new List<float>();
        var completed = false;
        runner.Tween(0f, 1f, 1f, values.Add, () => completed = true);
        host.Step(10);
        go.SetActive(false);
        host.Step(120);
        Assert.False(completed);
        Assert.DoesNotContain(1f, values);
        // One immediate value and ten frames make about 11; the frames after the deactivation must
        // add none.
        Assert.InRange(values.Count, 10, 12);
    }

    [Fact]
    public void A_missing_action_ends_at_once()
    {
        using var host = new GameTestHost();
        var runner = new GameObject("R").AddComponent<Runner>();
        var completed = false;
        var co = runner.Tween(0f, 1f, 1f, null!, () => completed = true);
        // With no action the tween is over before the call returns, and completion stays uncalled
        // even when frames follow.
        Assert.True(co.IsDone);
        host.Step(90);
        Assert.False(completed);
    }

    [Fact]
    public void Eased_values_follow_the_easing_function()
    {
        using var host = new GameTestHost(frameSeconds: 0.25f);
        host.Step();
        var runner = new GameObject("R").AddComponent<Runner>();
        var values = new List<float>();
        runner.Tween(0f, 100f, 1f, values.Add, Easing.Type.QuadraticIn);
        host.Step(6);
        // Quarter-second frames give progress 0.25, 0.5, 0.75 and 1, whose squares times 100 are
        // these values. A quarter is exact in binary, so they can be compared without a tolerance,
        // and the two surplus frames must add nothing.
        Assert.Equal(new[] { 0f, 6.25f, 25f, 56.25f, 100f }, values);
    }
}
