using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Rendering.Imaging;

namespace MarbleOrchard.Engine.Raylib.Tests;

/// <summary>Characters are shapes on bones; their edges must be as soft as any other shape's.</summary>
public class SkeletonEdgeTests
{
    [WindowFact]
    public void The_heroine_of_the_graph_demo_has_blended_edges()
    {
        var shot = Path.Combine(Path.GetTempPath(), "mo-graph-demo-" + Guid.NewGuid().ToString("N") + ".png");
        var keep = Environment.GetEnvironmentVariable("MO_SCREENSHOT_DIR");
        if (!string.IsNullOrEmpty(keep)) shot = Path.Combine(keep, "graph-demo.png");
        var backend = new RaylibBackend(new RaylibBackendOptions { ScreenshotPath = shot, ScreenshotFrame = 150, TargetFps = 0, EnableAudio = false });
        using (var host = new EngineHost(new HostOptions { ResourcesRoot = WindowTests.AssetsResources(), LogToConsole = false }, backend))
        {
            Assert.True(host.LoadScene("Demos/demo-graph"));
            host.Step(150);
        }
        var image = PngDecoder.Decode(File.ReadAllBytes(shot));
        if (string.IsNullOrEmpty(keep)) File.Delete(shot);

        Assert.Equal((540, 960), (image.Width, image.Height));
        // Sky, ground and a dozen flat character colours; every blended edge pixel adds its own.
        var colours = new HashSet<int>();
        for (var i = 0; i < image.Pixels.Length; i += 4)
            colours.Add(image.Pixels[i] | image.Pixels[i + 1] << 8 | image.Pixels[i + 2] << 16);
        Assert.True(colours.Count > 300, $"{colours.Count} distinct colours");
    }
}
