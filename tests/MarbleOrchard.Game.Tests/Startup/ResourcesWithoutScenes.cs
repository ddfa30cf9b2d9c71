using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Startup;

/// <summary>
/// The repository's Resources as the running game sees them, less some scene files: every folder is linked
/// except Scenes, whose files are linked one by one, so a level can be "not in the build" without touching it.
/// </summary>
public sealed class ResourcesWithoutScenes : IDisposable
{
    private readonly string previousRoot = Resources.Root;

    public ResourcesWithoutScenes(params string[] missingScenes)
    {
        Root = Path.Combine(Path.GetTempPath(), "mo-resources-" + Guid.NewGuid().ToString("N"), "Resources");
        Directory.CreateDirectory(Root);
        foreach (var entry in Directory.EnumerateFileSystemEntries(RepoPaths.Resources))
        {
            var name = Path.GetFileName(entry);
            var link = Path.Combine(Root, name);
            if (name != "Scenes")
            {
                if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
                else File.CreateSymbolicLink(link, entry);
                continue;
            }
            Directory.CreateDirectory(link);
            foreach (var scene in Directory.EnumerateFileSystemEntries(entry))
            {
                if (missingScenes.Contains(Path.GetFileNameWithoutExtension(scene))) continue;
                var to = Path.Combine(link, Path.GetFileName(scene));
                if (Directory.Exists(scene)) Directory.CreateSymbolicLink(to, scene);
                else File.CreateSymbolicLink(to, scene);
            }
        }
        Resources.Root = Root;
    }

    public string Root { get; }

    public void Dispose()
    {
        Resources.Root = previousRoot;
        try { Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true); }
        catch (IOException) { }
    }
}
