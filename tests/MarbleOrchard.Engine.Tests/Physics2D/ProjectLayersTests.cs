/*
 * Checks the shipped layer table against the numbers and names listed here, reading the real asset
 * from the repository rather than a copy made for tests. The asset is placed in a test host's
 * resources folder, and LayerNames is then asked in both directions.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Physics2D;

public sealed class ProjectLayersTests
{
    [Fact]
    public void The_shipped_layers_asset_names_every_layer_the_game_uses()
    {
        // Climbs from the test binaries until a folder holds the solution file. GetDirectoryName
        // gives null above the root, which ends the loop and fails the assertion below.
        var repo = AppContext.BaseDirectory;
        while (repo is not null && !File.Exists(Path.Combine(repo, "MarbleOrchard.sln"))) repo = Path.GetDirectoryName(repo);
        Assert.NotNull(repo);

        using var host = new TestHost();
        File.Copy(Path.Combine(repo, "assets", "Resources", "ProjectLayers.json"), Path.Combine(host.ResourcesRoot, "ProjectLayers.json"));
        Assert.Equal(0, LayerNames.NameToLayer("Default"));
        Assert.Equal(1, LayerNames.NameToLayer("TransparentFX"));
        Assert.Equal(2, LayerNames.NameToLayer("Ignore Raycast"));
        Assert.Equal(4, LayerNames.NameToLayer("Water"));
        Assert.Equal(5, LayerNames.NameToLayer("UI"));
        Assert.Equal(8, LayerNames.NameToLayer("Object"));
        Assert.Equal("FoundObject", LayerNames.LayerToName(10));
    }
}
