/*
 * Runs the UI demo as a whole in a test host, once to check that its controls react and once to
 * measure frame time. The first test goes through level buttons, a locked level, the progress bar
 * and the difficulty toggles by tapping screen positions. The second adds 500 running tweens and
 * writes the cost per frame to the test output.
 */
using System.Diagnostics;
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Tweening;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Demos.UI;
using Xunit.Abstractions;

namespace MarbleOrchard.Engine.Tests.UI;

public class UiDemoTests(ITestOutputHelper output)
{
    [Fact]
    public void The_demo_builds_every_control_and_answers_taps()
    {
        using var host = new Support.TestHost();
        var demo = UiDemo.Build();
        host.Step(2);
        Assert.Equal(70, demo.LevelButtons.Count);
        var content = demo.LevelScroll.Content!;
        // The sum is 6 + 1400 + 234 + 12 = 1652, so a change to the demo's grid has to be carried
        // over here.
        Assert.Equal(6 + 14 * 100 + 13 * 18 + 12, content.Rect.Height);

        RectTransform Rt(Component c) => (RectTransform)c.Transform;
        host.World.Input.InjectTap(RectTransformUtility.ScreenCenter(Rt(demo.LevelButtons[2])));
        host.Step(2);
        // Buttons are indexed from 0, so index 2 is level 3.
        Assert.Equal("Level 3 · 第3关", demo.Status.Value);

        // Locked levels do not answer.
        host.World.Input.InjectTap(RectTransformUtility.ScreenCenter(Rt(demo.LevelButtons[13])));
        host.Step(2);
        Assert.Equal("Level 3 · 第3关", demo.Status.Value);

        var before = demo.ProgressFill.FillAmount;
        // Nothing is tapped in these 30 frames, so the bar has to move by itself.
        host.Step(30);
        Assert.NotEqual(before, demo.ProgressFill.FillAmount);

        var hard = demo.Difficulty.Toggles.Single(t => t.Name == "Hard");
        host.World.Input.InjectTap(RectTransformUtility.ScreenCenter(Rt(hard)));
        host.Step(2);
        Assert.Equal(new[] { hard }, demo.Difficulty.ActiveToggles());
    }

    [Fact]
    public void Frame_cost_of_five_hundred_tweens_and_the_level_grid_is_reported()
    {
        using var host = new Support.TestHost();
        var demo = UiDemo.Build();
        var objects = Enumerable.Range(0, 500).Select(i => new GameObject("t" + i)).ToList();
        // The loops never end, and one pass lasts 100 seconds. The 500 frames stepped here are
        // about 8 seconds at 60 a second, so every tween stays on its first pass and keeps working
        // while it is timed.
        foreach (var o in objects) o.Transform.DoMove(new Vector3(5, 5, 0), 100f).SetLoops(-1, LoopType.Yoyo);
        var pipeline = RenderPipeline.Current;
        // Warm up first so the figure is the steady state, not the JIT compiling.
        for (var i = 0; i < 200; i++) { host.Step(); pipeline.RecordFrame(); }

        const int frames = 300;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            pipeline.RecordFrame();
        }
        watch.Stop();
        var perFrame = watch.Elapsed.TotalMilliseconds / frames;
        // The time is only reported. There is no limit to assert, so a slow machine does not fail
        // the test.
        output.WriteLine($"500 tweens + UI demo (70-item grid) stepped and recorded: {perFrame:F3} ms per frame");
        // Proves that the tweens ran, as otherwise the figure would describe idle objects.
        Assert.All(objects, o => Assert.True(o.Transform.Position.X > 0f));
        var list = pipeline.RecordFrame().Single(p => ReferenceEquals(p.pass, demo.Canvas)).list;
        // The clip command shows that the recorded canvas included the masked level list.
        Assert.Contains(list.Commands, c => c.Kind == DrawCommandKind.PushClip);
    }
}
