using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Mechanisms;

/// <summary>
/// The repository's Resources with the mechanism fixture scenes added: every folder is linked, and Scenes is
/// a folder of links to the real scenes plus copies of the named fixtures (a fixture named like a real scene
/// takes its place), so a fixture can be played as that catalogue level.
/// </summary>
public sealed class FixtureResources : IDisposable
{
    public static string FixtureFolder => Path.Combine(RepoPaths.Root, "tests", "MarbleOrchard.Game.Tests", "Mechanisms", "Fixtures");

    private readonly string top;

    public FixtureResources(params string[] fixtures)
    {
        top = Path.Combine(Path.GetTempPath(), "mo-mechanisms-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(top, "Resources");
        Directory.CreateDirectory(Root);
        foreach (var entry in Directory.EnumerateFileSystemEntries(RepoPaths.Resources))
        {
            var name = Path.GetFileName(entry);
            var link = Path.Combine(Root, name);
            if (name == "Scenes") continue;
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
            else File.CreateSymbolicLink(link, entry);
        }
        var scenes = Path.Combine(Root, "Scenes");
        Directory.CreateDirectory(scenes);
        foreach (var scene in Directory.EnumerateFileSystemEntries(Path.Combine(RepoPaths.Resources, "Scenes")))
        {
            if (fixtures.Contains(Path.GetFileNameWithoutExtension(scene))) continue;
            var to = Path.Combine(scenes, Path.GetFileName(scene));
            if (Directory.Exists(scene)) Directory.CreateSymbolicLink(to, scene);
            else File.CreateSymbolicLink(to, scene);
        }
        foreach (var fixture in fixtures)
            File.Copy(Path.Combine(FixtureFolder, fixture + ".json"), Path.Combine(scenes, fixture + ".json"));
    }

    public string Root { get; }

    public void Dispose()
    {
        try { Directory.Delete(top, recursive: true); }
        catch (IOException) { }
    }
}
