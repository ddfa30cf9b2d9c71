using System.Diagnostics;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Assets.Format;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.Storage;

namespace MarbleOrchard.Engine.Hosting;

/// <summary>
/// Owns a world and a backend and runs frames. Tests step it by hand; the executable runs it until the
/// window closes or a frame limit is reached.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private readonly List<Action> mainThreadQueue = new();
    private bool disposed;

    public EngineHost(HostOptions? options = null, IBackend? backend = null)
    {
        Options = options ?? new HostOptions();
        Backend = backend ?? new HeadlessBackend();
        foreach (var a in Options.ComponentAssemblies) ComponentRegistry.RegisterAssembly(a);

        World = new World { Host = this };
        World.MakeCurrent();
        Log.ConsoleEnabled = Options.LogToConsole;
        Log.ForceConsole = Options.ForceLog;
        Resources.Open(World, Options.ResourcesRoot);
        if (Options.DataDirectory is not null)
        {
            World.Application.DataDirectory = Options.DataDirectory;
            World.Preferences = new PreferenceStore(Path.Combine(Options.DataDirectory, DataPaths.PreferencesFileName));
        }
        World.Application.Platform = Backend.IsHeadless ? RuntimePlatform.Headless
            : OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
            : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
            : RuntimePlatform.LinuxPlayer;
        Backend.Initialize(World);
        Rendering.RenderingAssets.Attach(this);
    }

    /// <summary>The host of the current world (null before one is made).</summary>
    public static EngineHost? Current => World.CurrentOrNull?.Host;

    public HostOptions Options { get; }

    public IBackend Backend { get; }

    public World World { get; }

    public int FramesRun { get; private set; }

    /// <summary>Queues work from any thread to run on the main thread at the start of the next frame.</summary>
    public void Post(Action action)
    {
        lock (mainThreadQueue) mainThreadQueue.Add(action);
    }

    public bool LoadScene(string name) => SceneManager.LoadSceneNow(name);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) RunOneFrame();
    }

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/> frames; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunOneFrame();
        }
        return condition();
    }

    /// <summary>Runs seconds of game time (at the backend's frame length when headless).</summary>
    public void RunSeconds(float seconds)
    {
        var frameSeconds = Backend is HeadlessBackend h ? h.FrameSeconds : 1f / 60f;
        Step(Math.Max(1, (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f)));
    }

    /// <summary>The real loop: frames until the window closes, the game quits or the frame limit.</summary>
    public int Run(int? maxFrames = null)
    {
        var stopwatch = Stopwatch.StartNew();
        while (!Backend.CloseRequested && !World.Application.QuitRequested)
        {
            if (maxFrames is { } limit && FramesRun >= limit) break;
            RunOneFrame();
        }
        _ = stopwatch;
        return 0;
    }

    private void RunOneFrame()
    {
        if (World.CurrentOrNull != World) World.MakeCurrent();
        // The backend's half of the frame (input before, drawing after) finds the world as fast as the frame does.
        var outer = CurrentWorld.EnterFrame(World);
        try
        {
            var dt = Backend.BeginFrame(World);
            DrainMainThreadQueue();
            World.RunFrame(dt);
            Backend.Present(World);
        }
        finally { CurrentWorld.LeaveFrame(outer); }
        FramesRun++;
    }

    private void DrainMainThreadQueue()
    {
        Action[] work;
        lock (mainThreadQueue)
        {
            if (mainThreadQueue.Count == 0) return;
            work = mainThreadQueue.ToArray();
            mainThreadQueue.Clear();
        }
        foreach (var a in work)
        {
            try { a(); }
            catch (Exception e) { Log.Caught(e); }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // The teardown's hooks run under this world even when the flow has moved on to another.
        var outer = CurrentWorld.EnterFrame(World);
        try
        {
            World.BroadcastQuit();
            World.DestroyAll();
            if (World.Preferences.IsDirty) World.Preferences.Save();
        }
        finally { CurrentWorld.LeaveFrame(outer); }
        Backend.Dispose();
        World.ClearCurrent(World);
    }
}
