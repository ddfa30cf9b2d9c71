using System.Globalization;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Assets.Format;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Art;

/// <summary>
/// The final pictures of combination stages: the game hides `Shadow` at the end and lights `Fragment/ID` for
/// each found target id, so every picture needs both, with every fragment dark until its find.
/// </summary>
public class FinalPictureTests
{
    private static string ResourcesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "MarbleOrchard.sln")))
            {
                return Path.Combine(dir.FullName, "assets", "Resources");
            }
        }
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    public static TheoryData<string> Pictures()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.EnumerateFiles(Path.Combine(ResourcesFolder(), "UI", "Prefab", "FinalPicture"), "*.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(f));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Has_a_shadow_and_numbered_dark_fragments_drawn_from_baked_sprites(string picture)
    {
        // Built as the game builds it, so the check holds for the full and the compact form alike.
        var resources = ResourcesFolder();
        var previousRoot = Resources.Root;
        var options = new HostOptions { ResourcesRoot = resources, LogToConsole = false };
        using var host = new EngineHost(options);
        try
        {
            var file = Path.Combine(resources, "UI", "Prefab", "FinalPicture", picture + ".json");
            var report = new LoadReport(file);
            var root = TreeLoader.BuildTemplate(file, "UI/Prefab/FinalPicture/" + picture, report);

            // A sprite without its PNG is a load fault ("asset ... not found"), as is anything else amiss.
            Assert.True(report.Faults.Count == 0, string.Join("\n", report.Faults));
            Assert.NotNull(root);
            Assert.NotEmpty(root!.Transform.Find("Shadow")!.Children);
            var fragments = root.Transform.Find("Fragment")!.Children.Select(t => t.GameObject).ToList();
            Assert.NotEmpty(fragments);
            var ids = new HashSet<int>();
            foreach (var f in fragments)
            {
                Assert.True(int.TryParse(f.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0, $"fragment \"{f.Name}\" is not a target id");
                Assert.True(ids.Add(id), $"fragment {id} twice");
                Assert.False(f.ActiveSelf, $"fragment {id} is lit from the start");
            }
        }
        finally
        {
            Resources.Root = previousRoot;
        }
    }
}
