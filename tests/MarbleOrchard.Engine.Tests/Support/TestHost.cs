/*
 * Gives a test a real EngineHost whose folders lie under a uniquely named temporary directory. The
 * constructor creates the Resources folder before it builds the host, WriteAsset fills it, and
 * Step and RunSeconds drive the host's time.
 */
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Hosting;

namespace MarbleOrchard.Engine.Tests.Support;

/// <summary>
/// A headless host over a throw-away Resources folder. Write files into it with <see cref="WriteAsset"/>
/// before loading them; everything is deleted on dispose.
/// </summary>
public sealed class TestHost : IDisposable
{

    public TestHost(bool withDataDirectory = false)
    {
        Folder = Path.Combine(Path.GetTempPath(), "mo-test-" + Guid.NewGuid().ToString("N"));
        ResourcesRoot = Path.Combine(Folder, "assets", "Resources");
        Directory.CreateDirectory(ResourcesRoot);
        // The path is set in either case, but the host receives it only when withDataDirectory is
        // true.
        DataDirectory = Path.Combine(Folder, "data");
        var options = new HostOptions
        {
            ResourcesRoot = ResourcesRoot,
            DataDirectory = withDataDirectory ? DataDirectory : null,
            LogToConsole = false,
        };
        options.ComponentAssemblies.Add(typeof(TestHost).Assembly);
        Host = new EngineHost(options);
    }

    public string Folder { get; }
    public string ResourcesRoot { get; }
    public string DataDirectory { get; }
    public EngineHost Host { get; }
    public MarbleOrchard.Engine.Core.World World => Host.World;

    public void WriteAsset(string relativePath, string content)
    {
        var path = Path.Combine(ResourcesRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        // Without this, an asset loaded earlier from the same path could come back with its old
        // content.
        Resources.ClearCache();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    public void Dispose()
    {
        // The host goes first because closing it can still write preferences into the data
        // directory.
        Host.Dispose();
        // A missing folder or a file still in use raises an IOException, and neither should fail a
        // test that has passed.
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
