/*
 * Runs the shots command inside the test process and inspects the pictures it leaves in a
 * temporary folder: their number, names and order, the size of the contact sheets, and whether
 * anything was painted. Colours loads a PNG through Raylib and counts distinct sampled colours to
 * tell a painted picture from a blank one. A last test compares a quick run with a --paint-all run
 * byte for byte.
 */
using static MarbleOrchard.App.Tests.CommandRun;
using MarbleOrchard.App;
using MarbleOrchard.App.Commands;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using MarbleOrchard.App.Tests.Support;

namespace MarbleOrchard.App.Tests;

[Collection(ProcessWide.Name)]
public sealed class ShotsCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mo-shots-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The refusal cases never create the folder, so its absence is no error.
        try { Directory.Delete(folder, true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>Distinct colours on a 24 × 24 grid of sample points: 1 for a blank picture.</summary>
    private static int Colours(string png)
    {
        var image = RL.LoadImage(png);
        try
        {
            // Raylib reports a failed load as an empty image instead of throwing, so the size is
            // checked before sampling.
            Assert.True(image.Width > 0 && image.Height > 0, png + " does not load");
            var seen = new HashSet<(byte, byte, byte)>();
            for (var i = 0; i < 24; i++)
                for (var j = 0; j < 24; j++)
                {
                    // Samples the middle of each grid cell, which keeps the points inside the
                    // picture: at a width of 540, i = 0 gives x = 11 and i = 23 gives x = 528.
                    var c = RL.GetImageColor(image, (2 * i + 1) * image.Width / 48, (2 * j + 1) * image.Height / 48);
                    seen.Add((c.R, c.G, c.B));
                }
            return seen.Count;
        }
        finally { RL.UnloadImage(image); }
    }

    /// <summary>
    /// The first case lacks --out, the second has it but adds --headless; either is refused with
    /// 64.
    /// </summary>
    [Theory]
    [InlineData("shots", "--levels", "1-1")]
    [InlineData("shots", "--levels", "1-1", "--out", "x", "--headless")]
    public void Shots_without_a_folder_or_with_headless_is_refused(params string[] args) =>
        Assert.Equal(64, ShotsCommand.Run(Line(args)));

    [WindowFact]
    public void A_level_gets_a_picture_at_each_moment_and_a_labelled_contact_sheet_and_the_run_an_openings_sheet()
    {
        var (code, output) = Capture(() => ShotsCommand.Run(Line("shots", "--levels", "1-2", "--out", folder)));

        Assert.True(code == 0, output);
        Assert.Contains("shots: 2 of 2 levels won", output);
        // The names start with a two-digit number, so ordinal order is also the order of the
        // moments.
        var shots = Directory.GetFiles(Path.Combine(folder, "level-01"), "*.png").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        // Level 1's collect list holds five objects.
        Assert.Equal(8, shots.Count);
        // The eight pictures are the intro, the list sliding in, five finds numbered 03 to 07, and
        // the result.
        Assert.Equal("01-intro.png", shots[0]);
        Assert.Equal("02-list-in.png", shots[1]);
        Assert.All(shots.Skip(2).Take(5), s => Assert.Matches("^0[3-7]-find-[a-z0-9-]+\\.png$", s));
        Assert.Equal("08-result.png", shots[7]);
        foreach (var shot in shots) Assert.True(Colours(Path.Combine(folder, "level-01", shot!)) > 16, shot + " looks blank");

        var sheet = Path.Combine(folder, "level-01-sheet.png");
        var image = RL.LoadImage(sheet);
        try
        {
            // Five thumbnails a row, two rows under the title line.
            Assert.Equal(12 + 5 * (ContactSheet.ThumbWidth + 12), image.Width);
            // Eight pictures at five a row need a second row, so the sheet must be taller than two
            // times 480.
            Assert.True(image.Height > 2 * 480, "the sheet has " + image.Height + " rows of pixels");
        }
        finally { RL.UnloadImage(image); }
        Assert.True(Colours(sheet) > 16, "the sheet looks blank");

        // The openings sheet: one thumbnail a level, in one row for two levels.
        var openings = RL.LoadImage(Path.Combine(folder, "openings.png"));
        try
        {
            // A margin of 12, then each thumbnail with a gap of 12 after it; two levels make two
            // thumbnails.
            Assert.Equal(12 + 2 * (ContactSheet.ThumbWidth + 12), openings.Width);
            Assert.InRange(openings.Height, 480, 2 * 480);
        }
        finally { RL.UnloadImage(openings); }
    }

    [WindowFact]
    public void Painting_only_the_shot_frames_gives_the_pictures_of_painting_every_frame()
    {
        // Level 5 digs a buried bell free: its mask is drawn on frames that are not painted.
        var quick = Path.Combine(folder, "quick");
        var full = Path.Combine(folder, "full");
        // The same level is shot twice into separate folders, and only the second run paints the
        // frames between pictures.
        foreach (var (output, paintAll) in new[] { (quick, false), (full, true) })
        {
            var args = paintAll ? new[] { "shots", "--levels", "5-5", "--out", output, "--paint-all" } : new[] { "shots", "--levels", "5-5", "--out", output };
            var (code, text) = Capture(() => ShotsCommand.Run(Line(args)));
            Assert.True(code == 0, text);
        }

        var names = Directory.GetFiles(Path.Combine(quick, "level-05")).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(names, Directory.GetFiles(Path.Combine(full, "level-05")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Makes sure the bell's picture is among those compared; without it the test could pass
        // and say nothing about the mask.
        Assert.Contains(names, n => n!.Contains("find-bell", StringComparison.Ordinal));
        foreach (var name in names)
            Assert.True(File.ReadAllBytes(Path.Combine(quick, "level-05", name!)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(full, "level-05", name!))), name + " differs");
    }
}
