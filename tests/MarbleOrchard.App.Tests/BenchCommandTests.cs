/*
 * Tests the bench command at two levels. Some tests run the suite or the command in this process,
 * with made-up figures where the printed text and exit code must be predictable. Others start the
 * game as a separate process through GameProcess, because the environment variables and the real
 * exit code are what they check.
 */
using MarbleOrchard.App.Tests.Support;
using MarbleOrchard.Benchmarks;
using BenchCommand = MarbleOrchard.App.Commands.BenchCommand;

namespace MarbleOrchard.App.Tests;

[Collection(ProcessWide.Name)]
public class BenchCommandTests
{
    [Fact]
    public void The_suite_prints_every_figure_with_its_goal_and_counts_only_those_met()
    {
        // Covers the three outcomes: 2 ms from samples 3, 1 and 2 is within the goal of 5, 9 ms is
        // over it, and a figure that throws has no value. One goal of three is met, so the suite
        // returns 1.
        var figures = new BenchSuite.Entry[]
        {
            new("fast", _ => BenchFigure.FromSamples("fast thing", new[] { 3.0, 1.0, 2.0 }, "ms", 5)),
            new("slow", _ => BenchFigure.FromSamples("slow thing", new[] { 9.0 }, "ms", 5)),
            new("broken", _ => throw new InvalidOperationException("the run fell over")),
        };
        var output = new StringWriter();

        var code = BenchSuite.RunAll(BenchCommand.ContextOf(CommandRun.Line("bench")), output, figures);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Three figure lines and the summary: the throwing entry neither stops the run nor loses
        // its line.
        Assert.Equal(4, lines.Length);
        Assert.Equal("fast thing: 2 ms (min 1, max 3), goal <= 5 ms: met", lines[0]);
        Assert.EndsWith("NOT met", lines[1]);
        Assert.Contains("NOT met [not measured: the run fell over]", lines[2]);
        Assert.Equal("bench: 1 of 3 goals met", lines[3]);
        Assert.Equal(1, code);
    }

    [Fact]
    public void The_six_figures_run_in_their_order_and_an_unknown_one_is_refused()
    {
        Assert.Equal(new[] { "load", "memory", "frame", "render", "startup", "terrain" }, BenchSuite.Names);
        // The command takes at most one figure, so two valid names are refused with 64 just like
        // one unknown name.
        var (code, _) = CommandRun.Capture(() => BenchCommand.Run(CommandRun.Line("bench", "speed")));
        Assert.Equal(64, code);
        (code, _) = CommandRun.Capture(() => BenchCommand.Run(CommandRun.Line("bench", "load", "frame")));
        Assert.Equal(64, code);
    }

    [Fact]
    public void A_game_asked_by_the_start_up_bench_says_when_its_first_frame_is_out()
    {
        var data = Path.Combine(Path.GetTempPath(), "mo-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The report is opt-in through the variable: the same arguments run twice, and only
            // the run with it set to 1 may print first-frame.
            var asked = GameProcess.Run(new Dictionary<string, string?> { [FirstFrameReport.Variable] = "1" }, "--headless", "--frames", "1", "--data-dir", data);
            Assert.Equal(0, asked.ExitCode);
            Assert.Contains("first-frame", asked.Output);
            var player = GameProcess.Run(new Dictionary<string, string?> { [FirstFrameReport.Variable] = null }, "--headless", "--frames", "1", "--data-dir", data);
            Assert.DoesNotContain("first-frame", player.Output);
        }
        finally
        {
            // IOException also covers a folder that was never created, so clean-up cannot hide the
            // result of the test.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_figure_taken_in_fresh_processes_starts_this_program_again_not_the_benchmarks_library()
    {
        var run = GameProcess.Run(new Dictionary<string, string?>(), "bench", "frame", "--levels", "1-1");
        // The child's output serves as the failure message, since an exit code alone would not
        // tell why it failed.
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Matches(@"^game work per frame: [0-9.]+ ms .*level 1, the busiest of 1-1, first play in 3 fresh processes", run.Output.Trim());
    }

    [Fact]
    public void The_drawing_figure_alone_without_a_display_says_why_and_exits_as_a_window_run_does()
    {
        // Pointing DISPLAY at :87 and clearing WAYLAND_DISPLAY makes the child find no display
        // even on a desktop machine.
        var run = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = ":87", ["WAYLAND_DISPLAY"] = null }, "bench", "render");
        Assert.Equal(MarbleOrchard.App.Commands.PlayCommand.NoDisplayExitCode, run.ExitCode);
        Assert.StartsWith("drawing ÷ bare raylib: ", run.Output.Trim());
        Assert.Contains("NOT met [not measured: needs a window: no display", run.Output);
    }

    [Fact]
    public void One_figure_whose_run_fails_is_shown_as_not_measured_and_fails_the_command()
    {
        var figures = new BenchSuite.Entry[] { new("broken", _ => throw new InvalidOperationException("a start-up run ended with exit code 139")) };
        var context = BenchCommand.ContextOf(CommandRun.Line("bench"));

        var (code, output) = CommandRun.Capture(() => Benchmarks.BenchCommand.Run(new[] { "broken" }, context, figures));

        Assert.Equal(1, code);
        // With no samples the value and both bounds print as NaN, and the goal shows as 0 without
        // a unit, hence the blank before the colon.
        Assert.Equal("broken: NaN  (min NaN, max NaN), goal <= 0 : NOT met [not measured: a start-up run ended with exit code 139]", output.Trim());
    }
}
