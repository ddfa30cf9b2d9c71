/*
 * Tests how a scene name given by the user becomes the scene to load. DemoScenes.SceneToLoad is
 * checked first as a plain mapping, then against the scene files in the asset folder, and last
 * through the --scene option of a separately started game.
 */
using MarbleOrchard.Demos;
using MarbleOrchard.Engine.Assets;

namespace MarbleOrchard.App.Tests;

public sealed class DemoSceneNameTests
{
    /// <summary>
    /// Names are left alone when they already hold a folder, when nothing follows demo-, or when a
    /// slash does, as in demo-a/b.
    /// </summary>
    [Theory]
    [InlineData("demo-ui", "Demos/demo-ui")]
    [InlineData("ui-demo", "Demos/demo-ui")]
    [InlineData("graph-demo", "Demos/demo-graph")]
    [InlineData("RenderDemo", "Demos/demo-render")]
    [InlineData("DigDemo", "Demos/demo-dig")]
    [InlineData("IrisDemo", "Demos/demo-iris")]
    [InlineData("Demos/demo-dig", "Demos/demo-dig")]
    [InlineData("Preview/SettingView", "Preview/SettingView")]
    [InlineData("2_2", "2_2")]
    [InlineData("demo-", "demo-")]
    [InlineData("demo-a/b", "demo-a/b")]
    public void A_demo_name_or_a_former_one_leads_into_the_demo_folder_and_other_names_are_left_alone(string name, string scene) =>
        Assert.Equal(scene, DemoScenes.SceneToLoad(name));

    /// <summary>
    /// The mapping alone would pass with a misspelt target, so this looks for the real file.
    /// </summary>
    [Theory]
    [InlineData("ui-demo")]
    [InlineData("graph-demo")]
    [InlineData("RenderDemo")]
    [InlineData("DigDemo")]
    [InlineData("IrisDemo")]
    public void Every_former_name_leads_to_a_scene_file_that_is_there(string former) =>
        Assert.True(File.Exists(Path.Combine(Resources.Root, "Scenes", DemoScenes.SceneToLoad(former) + ".json")), former);

    [Theory]
    [InlineData("demo-dig", 0)]
    [InlineData("DigDemo", 0)]
    [InlineData("demo-nothing", 1)]
    public void The_scene_option_starts_a_demo_by_its_name_or_its_former_one(string name, int exitCode)
    {
        var data = Path.Combine(Path.GetTempPath(), "mo-demo-scene-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = GameProcess.Run(new Dictionary<string, string?>(), "--headless", "--frames", "30", "--scene", name, "--data-dir", data);
            Assert.True(run.ExitCode == exitCode, run.Output);
            // The message must quote the name as typed, not the scene path it was mapped to.
            if (exitCode != 0) Assert.Contains($"The scene '{name}' could not be started", run.Output);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (DirectoryNotFoundException) { }
        }
    }
}
