using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Audio;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Settings;
using MarbleOrchard.Game.Frame.Tables;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Tests.Support;

/// <summary>
/// A headless host over a throw-away Resources folder and data folder: a fresh world, so a fresh game,
/// with log lines collected; sounds are read from the world's audio system (<see cref="Audio"/>).
/// </summary>
public sealed class GameTestHost : IDisposable
{

    public GameTestHost(float frameSeconds = 1f / 60f, string? settingsJson = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "mo-game-test-" + Guid.NewGuid().ToString("N"));
        ResourcesRoot = Path.Combine(Folder, "assets", "Resources");
        Directory.CreateDirectory(ResourcesRoot);
        DataDirectory = Path.Combine(Folder, "data");
        var options = new HostOptions { ResourcesRoot = ResourcesRoot, DataDirectory = DataDirectory, LogToConsole = false };
        options.ComponentAssemblies.Add(typeof(PlayerData).Assembly);
        Host = new EngineHost(options, new HeadlessBackend(frameSeconds));
        // Tests run as if online, whatever this machine's interfaces say.
        ZorbUtils.NetworkReachable = () => true;
        ZorbUtils.LocalNetworkReachable = () => true;
        Log.MessageReceived += Collect;
        CopyTables();
        if (settingsJson is not null) WriteAsset("SettingAsset.json", settingsJson);
        Common.SoundRandom = new Random(7);
    }

    public string Folder { get; }
    public string ResourcesRoot { get; }
    public string DataDirectory { get; }
    public EngineHost Host { get; }
    public Engine.Core.World World => Host.World;
    public AudioSystem Audio => World.Service<AudioSystem>();
    public List<(LogKind Kind, string Message)> Logs { get; } = new();

    public string PrefsFile => Path.Combine(DataDirectory, Engine.Platform.DataPaths.PreferencesFileName);

    public void WriteAsset(string relativePath, string content)
    {
        var path = Path.Combine(ResourcesRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        Resources.ClearCache();
        SettingAsset.Reload();
    }

    /// <summary>A silent 16-bit mono WAV of the given length, so "is playing" has a real duration.</summary>
    public void WriteClip(string relativePath, double seconds)
    {
        var path = Path.Combine(ResourcesRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        const int rate = 22050;
        var dataBytes = (int)(seconds * rate) * 2;
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes); w.Write(new byte[dataBytes]);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    // The game's tables are data files read by path: every host gets the real ones, so lookups never
    // depend on which host a test process happened to read them under.
    private void CopyTables()
    {
        var target = Path.Combine(ResourcesRoot, TableFile.Folder);
        Directory.CreateDirectory(target);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoPaths.Resources, TableFile.Folder), "*.json"))
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
    }

    private void Collect(string message, string stackTrace, LogKind kind) => Logs.Add((kind, message));

    public void Dispose()
    {
        Log.MessageReceived -= Collect;
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
