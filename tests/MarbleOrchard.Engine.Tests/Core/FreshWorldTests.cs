/*
 * Checks that engine state reached through static members belongs to the current world and not to
 * the process. Creating an EngineHost makes its world current for the flow that created it, and
 * the tests arrange hosts one after another, side by side on two threads, and overlapping in one
 * flow. A small probe component records which world is current during a frame. The order in which
 * hosts and objects are created matters, since a new object joins the world that is current at
 * that moment.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Engine.Graph.Nodes;
using MarbleOrchard.Engine.Graph.Tasks;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Net;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Engine.UI;

namespace MarbleOrchard.Engine.Tests.Core;

/// <summary>A new world is a fresh engine: what one run set is gone in the next, with no reset called.</summary>
public sealed class FreshWorldTests
{
    /// <summary>
    /// Each entry pairs an action that changes some state with a check that holds only while it is
    /// untouched. Both run later, inside a host. The layout entry tests against a bound: its 100
    /// changes push the count to at least 100, and a new world must be below that.
    /// </summary>
    private static readonly Dictionary<string, (Action Set, Func<bool> IsFresh)> States = new()
    {
        ["the log switch"] = (() => Log.Enabled = false, () => Log.Enabled),
        ["stack traces for receivers"] = (() => Log.CaptureStackTraces = false, () => Log.CaptureStackTraces),
        ["log receivers"] = (() => Log.MessageReceived += Ignore, () => World.Current.Logging.Receivers is null),
        ["log watchers"] = (() => Log.Watch += Ignore, () => World.Current.Logging.Watchers is null),
        ["graph sound hooks"] = (() => { GraphHooks.PlaySound = _ => { }; GraphHooks.StopSound = _ => { }; },
            () => GraphHooks.PlaySound is null && GraphHooks.StopSound is null),
        ["the talk bubble hook"] = (() => SayNode.Hook = _ => { }, () => SayNode.Hook is null),
        ["the default text font"] = (() => Text.DefaultFont = new Font("set", Array.Empty<byte>()), () => Text.DefaultFont is null),
        ["a forced network"] = (() => Network.Override = NetworkReachability.NotReachable, () => Network.Override is null),
        ["the request time-out"] = (() => WebRequest.DefaultTimeoutSeconds = 5, () => WebRequest.DefaultTimeoutSeconds == 60),
        ["the event system"] = (() => new GameObject("events").AddComponent<EventSystem>(), () => EventSystem.Current is null),
        ["failed shaders"] = (() => Shader.ReportFailure("Broken/Fresh", "test"), () => new Shader("Broken/Fresh").IsSupported),
        ["layout change count"] = (() => { for (var i = 0; i < 100; i++) new GameObject("moved").SetActive(false); }, () => ChangeStamp.Value < 100),
        ["preferences"] = (() => Prefs.SetInt("Coins", 7), () => !Prefs.HasKey("Coins")),
    };

    /// <summary>
    /// Hands over only the names, which xUnit can list as separate cases; the test looks up the
    /// delegates itself. A new entry in States is picked up without further work.
    /// </summary>
    public static TheoryData<string> StateNames => new(States.Keys);

    private static void Ignore(string message, string stackTrace, LogKind kind) { }

    private static EngineHost NewHost() => new(new HostOptions { LogToConsole = false });

    [Theory]
    [MemberData(nameof(StateNames))]
    public void What_one_world_set_is_not_in_the_next(string state)
    {
        var (set, isFresh) = States[state];
        // The check must hold before the change and fail after it. Without the second half, an
        // action that did nothing would pass.
        using (NewHost())
        {
            Assert.True(isFresh(), "a first world starts fresh");
            set();
            Assert.False(isFresh(), "the world keeps what was set");
        }
        using (NewHost()) Assert.True(isFresh());
    }

    [Fact]
    public async Task Two_worlds_on_two_threads_at_once_each_see_only_their_own()
    {
        const int rounds = 200;
        // The first meeting makes sure both worlds exist with their settings before either loop
        // starts; the second keeps both hosts open until both loops are done.
        using var bothReady = new Barrier(2);
        // Returns null on success or a description of what leaked, which the test's own flow then
        // asserts on.
        string? Run(int id)
        {
            using var host = NewHost();
            var heard = new List<string>();
            Log.MessageReceived += (m, _, _) => heard.Add(m);
            // Gives 10 and 11, which differ from each other and from the default of 60.
            WebRequest.DefaultTimeoutSeconds = 10 + id;
            if (id == 1) Network.Override = NetworkReachability.NotReachable;
            bothReady.SignalAndWait();
            for (var i = 0; i < rounds; i++)
            {
                Log.Warning($"world {id} line {i}");
                host.Step();
                if (World.Current != host.World) return "another world became current";
                if (EngineHost.Current != host) return "another host became current";
                if (WebRequest.DefaultTimeoutSeconds != 10 + id) return "the time-out of the other world";
                // World 0 expects no override and world 1 expects one; the two sides differ only
                // when a world sees the other's setting.
                if ((Network.Override is null) != (id == 0)) return "the network of the other world";
            }
            bothReady.SignalAndWait();
            // Exactly 200 lines with the world's own prefix are expected, so lost lines and
            // foreign ones are both caught.
            if (heard.Count != rounds || heard.Any(m => !m.StartsWith($"world {id} ", StringComparison.Ordinal)))
                return $"heard {heard.Count} lines, some of another world's";
            return null;
        }
        // LongRunning asks for a dedicated thread, so waiting at the barrier does not tie up pool
        // threads.
        var first = Task.Factory.StartNew(() => Run(0), TaskCreationOptions.LongRunning);
        var second = Task.Factory.StartNew(() => Run(1), TaskCreationOptions.LongRunning);
        Assert.Null(await first);
        Assert.Null(await second);
    }

    [Fact]
    public async Task Work_a_world_starts_on_another_thread_finds_that_world_and_so_does_the_flow_after_it()
    {
        using var host = NewHost();
        // Task.Run carries the caller's execution context to the pool thread, and the code after
        // the await must find the same world again.
        var seen = await Task.Run(() => World.CurrentOrNull);
        Assert.Same(host.World, seen);
        Assert.Same(host.World, World.Current);
    }

    [Fact]
    public void A_frame_runs_under_its_own_world_even_when_the_flow_has_made_another_current()
    {
        using var first = NewHost();
        var seen = new List<World>();
        // Created before the second host, so the probe belongs to the first world.
        var probe = new GameObject("probe").AddComponent<CurrentWorldProbe>();
        probe.Seen = seen;
        using var second = NewHost();
        // The second world is current here. The frame has to switch to the first for its updates
        // and put the second back afterwards, which the last assertion checks.
        first.World.RunFrame(1 / 60f);
        Assert.Equal(first.World, Assert.Single(seen));
        Assert.Same(second.World, World.Current);
    }

    [Fact]
    public void A_host_closed_after_another_was_made_keeps_its_unsaved_preferences()
    {
        var folder = Path.Combine(Path.GetTempPath(), "mo-fresh-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = new EngineHost(new HostOptions { DataDirectory = folder, LogToConsole = false });
            // Set while the first world is current and not saved explicitly, so closing the host
            // has to write it.
            Prefs.SetInt("Coins", 40);
            // The first host closes while the second is current, so it must save its own
            // preferences and not those of the current world.
            using (new EngineHost(new HostOptions { LogToConsole = false }))
                first.Dispose();
            // A new store reads the file directly, so the value must have reached the disk.
            Assert.Equal(40, new PreferenceStore(Path.Combine(folder, MarbleOrchard.Engine.Platform.DataPaths.PreferencesFileName)).GetInt("Coins"));
        }
        finally
        {
            // The folder may not exist if the test failed before anything was saved; other errors
            // still surface.
            try { Directory.Delete(folder, recursive: true); } catch (DirectoryNotFoundException) { }
        }
    }
}

/// <summary>Notes which world is current whenever it updates.</summary>
public sealed class CurrentWorldProbe : Behaviour
{
    /// <summary>
    /// The test replaces this with its own list.
    /// </summary>
    public List<World> Seen = new();

    protected internal override void Update() => Seen.Add(World.Current);
}
