/*
 * Checks that a new host reads the layer names from disk again, even over a folder that an earlier
 * host has already used.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Core;

public sealed class FreshLayerNamesTests
{
    [Fact]
    public void A_new_world_over_the_same_folder_reads_the_layer_names_as_they_are_now()
    {
        using var first = new TestHost();
        first.WriteAsset("ProjectLayers.json", """{ "layers": { "8": "Object" } }""");
        Assert.Equal(8, LayerNames.NameToLayer("Object"));
        first.Host.Dispose();

        // The same name moves from 8 to 9, so a value kept from the first host would show.
        File.WriteAllText(Path.Combine(first.ResourcesRoot, "ProjectLayers.json"), """{ "layers": { "9": "Object" } }""");
        using var second = new Hosting.EngineHost(new Hosting.HostOptions { ResourcesRoot = first.ResourcesRoot, LogToConsole = false });
        Assert.Equal(9, LayerNames.NameToLayer("Object"));
    }
}
