/*
 * Runs a target over inputs 0 to count - 1 and gathers the outcome in a FuzzReport. For each
 * index, Run lets Mutator.Make build the input, times target.Run and records escaped exceptions
 * and slow inputs. Exceptions caught by the engine arrive through the log event and are tied to
 * their input by the shared variable current. That event is static, so two runs at the same time
 * would count each other's exceptions.
 */
using System.Diagnostics;
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Tools.Fuzz;

/// <summary>
/// Feeds numbered mutations of a target's seeds through it, one after another, counting what escapes,
/// what the engine had to catch, and what took longer than the hang limit.
/// </summary>
public static class FuzzRunner
{
    public static readonly TimeSpan DefaultHangLimit = TimeSpan.FromSeconds(2);
    /// <summary>
    /// Limits only the faults described and saved; the counters in the report go on.
    /// </summary>
    private const int KeptFaults = 20;

    public static FuzzReport Run(IFuzzTarget target, long count, int seed, TimeSpan? hangLimit = null, string? faultFolder = null, Action<FuzzReport>? progress = null)
    {
        var limit = hangLimit ?? DefaultHangLimit;
        var report = new FuzzReport { Kind = target.Kind, Seed = seed };
        var caught = 0L;
        var current = -1L;
        LogReceiver onLog = (message, _, kind) =>
        {
            if (kind != LogKind.Exception) return;
            caught++;
            Keep(report, faultFolder, target, seed, Interlocked.Read(ref current), "caught by the engine: " + message);
        };
        Log.MessageReceived += onLog;
        var wall = Stopwatch.StartNew();
        var one = new Stopwatch();
        try
        {
            for (long i = 0; i < count; i++)
            {
                // Set before the input runs, so the log handler names the right one. Interlocked
                // keeps the 64-bit index whole even when the handler reads it from another thread.
                Interlocked.Exchange(ref current, i);
                // Built before the stopwatch restarts, so the time for mutation does not count
                // towards a hang.
                var input = Mutator.Make(target, seed, i);
                one.Restart();
                try
                {
                    target.Run(input);
                }
                catch (Exception e)
                {
                    report.Unhandled++;
                    var site = Site(e);
                    // A new site starts from 0, so its first exception stores 1.
                    report.Sites[site] = report.Sites.GetValueOrDefault(site) + 1;
                    Keep(report, faultFolder, target, seed, i, e.GetType().FullName + ": " + e.Message + "\n" + e.StackTrace);
                }
                one.Stop();
                if (one.Elapsed > report.Slowest)
                {
                    report.Slowest = one.Elapsed;
                    report.SlowestIndex = i;
                }
                // Judged once the input has returned; nothing is interrupted. An input that threw
                // can count as a hang too.
                if (one.Elapsed > limit)
                {
                    report.Hangs++;
                    Keep(report, faultFolder, target, seed, i, $"took {one.Elapsed.TotalMilliseconds:0} ms");
                }
                // Refreshed every round so that progress sees current numbers: with 25,000 inputs
                // it is called after 10,000 and 20,000.
                report.Inputs = i + 1;
                report.CaughtByEngine = caught;
                if (progress is not null && (i + 1) % 10_000 == 0)
                {
                    report.Wall = wall.Elapsed;
                    progress(report);
                }
            }
        }
        finally
        {
            // Otherwise the static event would keep this handler and its report alive and feed it
            // the exceptions of later runs.
            Log.MessageReceived -= onLog;
        }
        report.CaughtByEngine = caught;
        report.Wall = wall.Elapsed;
        return report;
    }

    /// <summary>"InvalidOperationException at TreeLoader.BuildEntry": the exception and the innermost frame of the game's own code.</summary>
    internal static string Site(Exception e)
    {
        var frames = new System.Diagnostics.StackTrace(e, fNeedFileInfo: false).GetFrames();
        // Frames run from the innermost outwards, so the first match is nearest to the throw. The
        // prefix also covers the harness's own namespace, so a library exception raised straight
        // from a target's Run is placed there.
        var own = frames.Select(f => f.GetMethod()).FirstOrDefault(m => m?.DeclaringType?.FullName?.StartsWith("MarbleOrchard.", StringComparison.Ordinal) == true);
        var where = own is null ? "outside the game" : own.DeclaringType!.Name.Split('+')[0] + "." + own.Name;
        return e.GetType().Name + " at " + where;
    }

    /// <summary>
    /// Index 42 of kind "scene" with seed 7 is saved as scene-7-42.bin. The bytes are made again
    /// from seed and index, as the log handler knows only the index and not the input.
    /// </summary>
    private static void Keep(FuzzReport report, string? folder, IFuzzTarget target, int seed, long index, string what)
    {
        if (report.Faults.Count >= KeptFaults) return;
        report.Faults.Add($"#{index}: {what}");
        if (folder is null) return;
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, $"{target.Kind}-{seed}-{index}.bin"), Mutator.Make(target, seed, index));
    }
}
