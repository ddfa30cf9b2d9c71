/*
 * Makes single levels go wrong on purpose and checks which faults the automatic player reports.
 * Most tests hook into a running level through a static event, GameController.PressExamined or
 * SceneManager.SceneLoaded, disturb the game there, and then read Won, Faults and the miss counts
 * from the one result. Handlers are removed in finally blocks so that they do not reach into later
 * tests. StrictLogWatchTests drives StrictLogWatch directly, without playing a level, to fix which
 * frames its log window covers.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Game.Level.Autoplay;
using MarbleOrchard.Game.Level.Play;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Telemetry;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>
/// The strict automatic player fails a level for what a player would notice and the plain one lets pass: a
/// warning in the log, a loop left playing, a miss that was no decoy tap; by-design lines pass.
/// </summary>
public class StrictAutoplayTests
{
    /// <summary>Plays level 2 (no decoys) and does something to the game at its first find.</summary>
    private static AutoplayLevelResult PlayLevel2(bool strict, Action atFirstFind)
    {
        using var host = new LevelPlayHost();
        // Limits the disturbance to the first press that hits an object, so one fault is caused
        // and Assert.Single can be used on the faults.
        var done = false;
        GameController.PressExamined += OnPress;
        try
        {
            return Assert.Single(host.Play(2, 2, strict: strict).Results);
        }
        finally
        {
            GameController.PressExamined -= OnPress;
        }

        void OnPress(ObjectController? hit)
        {
            if (hit is null || done) return;
            // Set before the action runs, so a press examined during the action could not start it
            // a second time.
            done = true;
            atFirstFind();
        }
    }

    [Theory]
    [InlineData("The swing rope is missing its texture", false)]
    [InlineData(OrvaneHelper.NotInitialisedWarning, true)]
    public void A_warning_logged_while_a_level_plays_fails_it_unless_it_is_by_design(string warning, bool passes)
    {
        var result = PlayLevel2(strict: true, () => Log.Warning(warning));
        // The level still gets to its result in both cases, so a failure comes from the logged
        // warning and not from a level that got stuck.
        Assert.True(result.ReachedResult);
        Assert.Equal(passes, result.Won);
        if (!passes) Assert.Equal("warning logged: " + warning, Assert.Single(result.Faults));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-2.6f, true)]
    public void The_final_picture_may_not_hide_the_heroine(float offsetFromCentre, bool passes)
    {
        using var host = new LevelPlayHost();
        // Subscribed before Play, because the heroine has to stand in her new place from the
        // moment the level's scene is loaded.
        SceneManager.SceneLoaded += PlaceHeroine;
        AutoplayLevelResult result;
        try
        {
            result = Assert.Single(host.Play(2, 2).Results);
        }
        finally
        {
            SceneManager.SceneLoaded -= PlaceHeroine;
        }
        // Only faults about the covered heroine are counted, so another fault caused by moving her
        // does not decide this test.
        var covered = result.Faults.Where(f => f.StartsWith("the final picture covers", StringComparison.Ordinal)).ToList();
        Assert.True(passes == (covered.Count == 0), string.Join("; ", result.Faults));

        void PlaceHeroine(Scene scene)
        {
            // Other scenes load on the way to the level as well, so everything but scene "2" is
            // passed over.
            if (scene.Name != "2" || GameObject.Find("Hero") is not { } hero || Camera.Main is not { } camera) return;
            var at = hero.Transform.Position;
            // Only X changes. Offset 0 puts her at the camera's centre, where the final picture
            // covers her, and -2.6 puts her far enough to the side to stay visible.
            hero.Transform.Position = new Vector3(camera.Transform.Position.X + offsetFromCentre, at.Y, at.Z);
        }
    }

    [Fact]
    public void An_error_fails_the_level_even_while_the_game_has_switched_its_log_off()
    {
        var result = PlayLevel2(strict: true, () =>
        {
            // Confirms the premise first: if the log were on at this moment, the test would prove
            // nothing about errors logged while it is off.
            Assert.False(Log.Enabled);
            Log.Error("the hook fell off");
        });
        Assert.False(result.Won);
        Assert.Contains("error logged: the hook fell off", result.Faults);
    }

    [Fact]
    public void A_looping_sound_still_playing_at_the_result_fails_the_level_and_only_the_strict_player_minds()
    {
        // The sound is started at the first find and nothing here stops it, so it is still looping
        // when the result comes.
        var strict = PlayLevel2(strict: true, () => Common.PlaySoundEffect("Common:girlwalk"));
        Assert.False(strict.Won);
        Assert.Equal("the looping sound 'Common:girlwalk' still plays at the result", Assert.Single(strict.Faults));
        // The same disturbance without strict checks has to win with no faults, which shows that
        // the check belongs to the strict player alone.
        var plain = PlayLevel2(strict: false, () => Common.PlaySoundEffect("Common:girlwalk"));
        Assert.True(plain.Won);
        Assert.Empty(plain.Faults);
    }

    [Fact]
    public void The_decoy_tap_is_a_shown_and_counted_miss_and_a_stray_miss_fails_the_level()
    {
        using var host = new LevelPlayHost();
        var missesShown = 0;
        var stray = false;
        GameController.PressExamined += OnPress;
        AutoplayLevelResult result;
        try
        {
            result = Assert.Single(host.Play(5, 5).Results);
        }
        finally
        {
            GameController.PressExamined -= OnPress;
        }
        Assert.Equal(1, result.DecoyTaps);
        // One miss is the planned decoy tap and the other is the stray tap injected below.
        // Allowing for one decoy leaves one miss unexplained, which is the fault expected at the
        // end.
        Assert.Equal(2, result.Misses);
        Assert.Equal(2, missesShown);
        Assert.False(result.Won);
        Assert.Equal("2 misses, but only 1 decoy tap", Assert.Single(result.Faults));

        void OnPress(ObjectController? hit)
        {
            if (hit is null)
            {
                // The miss marker opens in the same frame the press is examined.
                host.Host.World.AfterUpdate += CountMarker;
                return;
            }
            // Only the first hit injects a stray tap. Without this flag every find would add
            // another miss.
            if (stray) return;
            stray = true;
            // A press on the bare wall by the shop window that the player never meant.
            var screen = Engine.Rendering.Camera.Main!.WorldToScreenPoint(new System.Numerics.Vector3(2.6f, -1.2f, 0f));
            // Input takes screen positions, so the point on the wall is converted from world
            // coordinates first.
            host.Host.World.Input.InjectTap(new System.Numerics.Vector2(screen.X, screen.Y));
        }

        void CountMarker()
        {
            // Removes itself, so each miss is checked once, in its own frame, and a marker that
            // stays open is not counted again.
            host.Host.World.AfterUpdate -= CountMarker;
            if (StrictChecks.MissShown()) missesShown++;
        }
    }
}

/// <summary>The strict player's log window runs from the frame a level's scene is built in to its result.</summary>
public class StrictLogWatchTests
{
    [Fact]
    public void The_window_opens_with_the_lines_of_the_loading_frame_and_closes_at_the_result()
    {
        using var host = new GameTestHost();
        using var watch = new StrictLogWatch();
        Log.Warning("before the level");
        host.Host.Step();
        // The frame number is kept to prove further down that the level went on into a later
        // frame, so the window is tested over more than the loading frame.
        var frame = Time.FrameCount;
        Log.Warning("while the scene is built");
        // Called after the warning but in the same frame. The window still has to include that
        // line, since a scene can log while it is built, before the watch is told that it has
        // loaded.
        watch.LevelLoaded();
        host.Host.Step();
        Assert.NotEqual(frame, Time.FrameCount);
        Log.Error("while it plays");
        Log.Warning(OrvaneHelper.NotInitialisedWarning);
        // The line from before the step is left out because it belongs to an earlier frame, and
        // the by-design warning is left out although it falls inside the window.
        Assert.Equal(new[] { "warning logged: while the scene is built", "error logged: while it plays" }, watch.CloseWindow());
        host.Host.Step();
        Log.Warning("between two levels");
        // This step separates the warning from the frame in which the next level loads. The second
        // window has to be empty, so it also carries nothing over from the first.
        host.Host.Step();
        watch.LevelLoaded();
        Assert.Empty(watch.CloseWindow());
    }
}
