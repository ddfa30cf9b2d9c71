using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Storage;

namespace MarbleOrchard.Tools.Fuzz;

/// <summary>
/// A headless game over the shipped assets for a fuzz run: its data folder is a throw-away one and its
/// preferences stay in memory, so a million inputs neither touch the player's data nor wear the disk.
/// </summary>
public sealed class FuzzWorld : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "mo-fuzz-" + Guid.NewGuid().ToString("N"));

    public FuzzWorld()
    {
        var options = new HostOptions { ResourcesRoot = RepositoryRoot.Resources, DataDirectory = data, LogToConsole = false };
        options.ComponentAssemblies.Add(MarbleOrchard.Game.GameAssembly.Assembly);
        // The demo scenes are among the seeds: their behaviours build as they do in the game's executable.
        options.ComponentAssemblies.Add(MarbleOrchard.Demos.DemoAssembly.Assembly);
        Host = new EngineHost(options, new HeadlessBackend());
        Host.World.Preferences = new PreferenceStore(null);
        Log.CaptureStackTraces = false;
    }

    public EngineHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }
}
