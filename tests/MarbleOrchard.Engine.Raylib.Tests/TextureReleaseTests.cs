/*
 * Builds a throwaway resources folder of four solid-colour sprites and two small scenes, then
 * drives a real window through scene switches to check when textures leave the GPU. The
 * constructor writes the files before the host opens, and Dispose removes them after the test. The
 * test steps the host after a load so that pictures are drawn before it looks at handles and
 * counts. Its last screenshot is decoded once the host has closed, and three points in it are
 * compared with the colours the scenes should show.
 */
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Imaging;
using MarbleOrchard.Engine.Scenes;

namespace MarbleOrchard.Engine.Raylib.Tests;

/// <summary>
/// In the window: a scene's pictures leave the GPU with the scene, uploaded pictures keep no CPU copy, and a
/// released picture that something kept still shows, read again from its file.
/// </summary>
public sealed class TextureReleaseTests : IDisposable
{
    /// <summary>
    /// A fresh GUID in the name keeps runs that share the temp folder from writing over one
    /// another's assets.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mo-release-" + Guid.NewGuid().ToString("N"));

    public TextureReleaseTests()
    {
        var root = Path.Combine(folder, "assets", "Resources");
        Directory.CreateDirectory(Path.Combine(root, "Sprites"));
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        Solid(root, "red", 255, 0, 0);
        Solid(root, "green", 0, 255, 0);
        Solid(root, "blue", 0, 0, 255);
        Solid(root, "yellow", 255, 255, 0);
        File.WriteAllText(Path.Combine(root, "Scenes", "Red.json"), Scene(("Left", -2, "red"), ("Middle", 0, "yellow"), ("Right", 2, "blue")));
        File.WriteAllText(Path.Combine(root, "Scenes", "Green.json"), Scene(("Middle", 0, "green"), ("Right", 2, "blue")));
        Root = root;
    }

    private string Root { get; }

    /// <summary>
    /// An IOException, such as a file still held open, is swallowed so that leftover temp files
    /// don't fail the test; other exceptions still surface.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void Switching_scenes_keeps_the_gpu_flat_and_a_kept_picture_still_shows()
    {
        // An unset or empty variable falls back to the temp folder. The file name is fixed, so a
        // later run overwrites the earlier picture.
        var shot = Path.Combine(Environment.GetEnvironmentVariable("MO_SCREENSHOT_DIR") is { Length: > 0 } keep ? keep : Path.GetTempPath(), "texture-release.png");
        var backend = new RaylibBackend(new RaylibBackendOptions { TargetFps = 0, EnableAudio = false });
        using (var host = new EngineHost(new HostOptions { ResourcesRoot = Root, LogToConsole = false }, backend))
        {
            Assert.True(host.LoadScene("Red"));
            host.Step(2);
            // The scene has already drawn this picture, so it has a GPU handle and no CPU pixels.
            // Holding the reference lets the test look at the same object after its scene is gone.
            var yellow = Resources.Load<Texture2D>("Sprites/yellow")!;
            Assert.NotNull(yellow.BackendHandle);
            Assert.False(yellow.HasPixels);

            // The red square is kept across the switch, though its picture belongs to the scene that goes.
            EngineObject.DontDestroyOnLoad(GameObject.Find("Left")!);
            Assert.True(host.LoadScene("Green"));
            host.Step(2);
            Assert.Null(yellow.BackendHandle);
            Assert.False(yellow.HasPixels);
            // The count is taken with Green showing and the red square kept, so later rounds must
            // come back to this same state. A texture leaked per switch would raise it within the
            // three rounds.
            var onGreen = backend.GpuTextureCount;
            for (var i = 0; i < 3; i++)
            {
                Assert.True(host.LoadScene("Red"));
                host.Step(2);
                Assert.True(host.LoadScene("Green"));
                host.Step(2);
                Assert.Equal(onGreen, backend.GpuTextureCount);
            }
            // The picture must be taken while the host still has its window open; decoding needs
            // just the file and waits until after the using block.
            backend.SaveScreenshot(shot);
        }
        var image = PngDecoder.Decode(File.ReadAllBytes(shot));
        // Left: the kept red square; middle: green; right: the blue both scenes share.
        AssertColour(image, -2f, new Color(1, 0, 0, 1));
        AssertColour(image, 0f, new Color(0, 1, 0, 1));
        AssertColour(image, 2f, new Color(0, 0, 1, 1));
    }

    private static void AssertColour(Texture2D image, float worldX, Color expected)
    {
        // Camera 5 units above and below: 1280 reference pixels for 10 units, shown at the window's scale.
        var scale = image.Height / 1280f;
        // World x 0 is column 360 of the 720-wide reference picture, and a unit is 1280 / 10 = 128
        // pixels. At a height of 960 the scale is 0.75, so x -2 gives (360 - 256) * 0.75 = 78.
        var x = (int)((360 + worldX * 128) * scale);
        var y = image.Height / 2;
        var c = image.GetPixel(x, y);
        // The tolerance of 0.05 is about 12 steps of 255, which allows for rounding but still
        // tells the four sprite colours apart.
        Assert.True(MathF.Abs(c.R - expected.R) < 0.05f && MathF.Abs(c.G - expected.G) < 0.05f && MathF.Abs(c.B - expected.B) < 0.05f,
            $"at x {worldX}: {c} instead of {expected}");
    }

    private static void Solid(string root, string name, byte r, byte g, byte b)
    {
        const int size = 64;
        var px = new byte[size * size * 4];
        for (var i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255; }
        File.WriteAllBytes(Path.Combine(root, "Sprites", name + ".png"), PngEncoder.Encode(size, size, px));
    }

    /// <summary>
    /// The camera object comes first and has no trailing comma, so every sprite entry brings its
    /// own leading comma and an empty list would still give valid JSON.
    /// </summary>
    private static string Scene(params (string Name, float X, string Picture)[] sprites) =>
        """{ "objects": [ { "name": "Camera", "transform": { "position": [0, 0, -10] }, "components": [ { "type": "Camera", "OrthographicSize": 5, "BackgroundColor": "#000000FF" } ] }"""
        + string.Concat(sprites.Select(s => $$""", { "name": "{{s.Name}}", "transform": { "position": [{{s.X}}, 0, 0] }, "components": [ { "type": "SpriteRenderer", "Sprite": "Sprites/{{s.Picture}}" } ] }"""))
        + " ] }";
}
