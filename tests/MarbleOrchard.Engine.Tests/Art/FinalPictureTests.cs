using System.Globalization;
using System.Text.Json;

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

    private static JsonElement Child(JsonElement node, string name) =>
        node.GetProperty("children").EnumerateArray().Single(c => c.GetProperty("name").GetString() == name);

    private static IEnumerable<JsonElement> Subtree(JsonElement node) =>
        new[] { node }.Concat(node.GetProperty("children").EnumerateArray().SelectMany(Subtree));

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Has_a_shadow_and_numbered_dark_fragments_drawn_from_baked_sprites(string picture)
    {
        var resources = ResourcesFolder();
        var text = File.ReadAllText(Path.Combine(resources, "UI", "Prefab", "FinalPicture", picture + ".json"));
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement.GetProperty("root");

        var shadow = Child(root, "Shadow");
        Assert.NotEmpty(shadow.GetProperty("children").EnumerateArray());
        var fragments = Child(root, "Fragment").GetProperty("children").EnumerateArray().ToList();
        Assert.NotEmpty(fragments);
        var ids = new HashSet<int>();
        foreach (var f in fragments)
        {
            var name = f.GetProperty("name").GetString();
            Assert.True(int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0, $"fragment \"{name}\" is not a target id");
            Assert.True(ids.Add(id), $"fragment {id} twice");
            Assert.True(f.TryGetProperty("active", out var active) && !active.GetBoolean(), $"fragment {id} is lit from the start");
        }

        var sprites = Subtree(root)
            .SelectMany(n => n.GetProperty("components").EnumerateArray())
            .Where(c => c.TryGetProperty("sprite", out _))
            .Select(c => c.GetProperty("sprite").GetString()!);
        Assert.All(sprites, s => Assert.True(File.Exists(Path.Combine(resources, s + ".png")), s + " has no PNG"));
    }
}
