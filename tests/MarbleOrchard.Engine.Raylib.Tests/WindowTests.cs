/*
 * Opens real windows through the Raylib backend and checks what reaches the screen: a rendered
 * demo scene, the reported graphics device, and the letterbox scale after a resize or a
 * full-screen toggle. The tests build a backend, hand it to an EngineHost and step frames before
 * reading the backend's state. The expected sizes follow from a 720 by 1280 reference picture,
 * which the default window shows at 540 by 960. The device-type theory needs no window, as it
 * passes version strings straight to the parser.
 */
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Audio;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Imaging;

namespace MarbleOrchard.Engine.Raylib.Tests;

/// <summary>Real-window smoke tests (skipped without a display).</summary>
public class WindowTests
{
    /// <summary>
    /// Climbs from the test binaries towards the drive root until a folder holds assets/Resources.
    /// GetDirectoryName gives null above the root, which ends the loop and fails the assertion.
    /// </summary>
    internal static string AssetsResources()
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !Directory.Exists(Path.Combine(dir, "assets", "Resources"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        return Path.Combine(dir!, "assets", "Resources");
    }

    [WindowFact]
    public void Render_demo_screenshot_shows_the_scene()
    {
        var shot = Path.Combine(Path.GetTempPath(), "mo-render-demo-" + Guid.NewGuid().ToString("N") + ".png");
        var keep = Environment.GetEnvironmentVariable("MO_SCREENSHOT_DIR");
        // With a keep folder set, the shot gets a fixed name there and is left in place at the
        // end; otherwise a uniquely named temp file is used and deleted.
        if (!string.IsNullOrEmpty(keep)) shot = Path.Combine(keep, "render-demo.png");
        var backend = new RaylibBackend(new RaylibBackendOptions { ScreenshotPath = shot, ScreenshotFrame = 30, TargetFps = 0 });
        var options = new HostOptions { ResourcesRoot = AssetsResources(), LogToConsole = false };
        // The demo assembly must be registered before the host is built with these options, so
        // that the scene's demo components can be found by type name.
        options.ComponentAssemblies.Add(MarbleOrchard.Demos.DemoAssembly.Assembly);
        using (var host = new EngineHost(options, backend))
        {
            Assert.True(host.LoadScene("Demos/demo-render"));
            // Thirty steps reach the ScreenshotFrame set above, so the file exists once the host
            // has closed.
            host.Step(30);
            // The double negative passes when IsSupported is true; the next line expects the
            // opposite for the broken shader.
            Assert.False(new Shader("Demo/Wave").IsSupported == false, "the demo's wave shader compiles");
            Assert.False(new Shader("Demo/Broken").IsSupported, "a broken shader is reported and drawn without");
            Assert.Equal(backend.AudioReady, AudioSystem.Current.Device.IsReady);
        }
        var image = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (image.Width, image.Height));
        // The iris leaves the corners black; the centre shows the scene.
        Assert.Equal(0f, image.GetPixel(2, 2).R, 2);
        var centre = image.GetPixel(270, 480);
        // The three channels could add up to 3, so 0.3 merely demands something clearly brighter
        // than black without fixing a colour.
        Assert.True(centre.R + centre.G + centre.B > 0.3f);
        if (string.IsNullOrEmpty(keep)) File.Delete(shot);
    }

    [WindowFact]
    public void Graphics_device_comes_from_the_gl_context()
    {
        var backend = new RaylibBackend(new RaylibBackendOptions { TargetFps = 0, EnableAudio = false });
        using var host = new EngineHost(new HostOptions { LogToConsole = false }, backend);
        var info = host.World.SystemInfo;
        Assert.NotEqual("Null Device", info.GraphicsDeviceName);
        Assert.False(string.IsNullOrWhiteSpace(info.GraphicsDeviceName));
        // The prefix accepts both OpenGLCore and OpenGLES, so the test holds on desktop and ES
        // contexts.
        Assert.StartsWith("OpenGL", info.GraphicsDeviceType);
        Assert.StartsWith("OpenGL ", info.GraphicsDeviceVersion);
    }

    /// <summary>
    /// A version that starts with "OpenGL ES" gives OpenGLES; a plain version number, or no string
    /// at all, gives OpenGLCore.
    /// </summary>
    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 24.2.8", "OpenGLCore")]
    [InlineData("OpenGL ES 3.2 Mesa 24.2.8", "OpenGLES")]
    [InlineData(null, "OpenGLCore")]
    public void Device_type_follows_the_version_string(string? version, string type) =>
        Assert.Equal(type, GraphicsDeviceInfo.DeviceType(version));

    [WindowFact]
    public void Window_resize_keeps_the_picture_letterboxed()
    {
        var backend = new RaylibBackend(new RaylibBackendOptions { TargetFps = 0, EnableAudio = false });
        using var host = new EngineHost(new HostOptions { ResourcesRoot = AssetsResources(), LogToConsole = false }, backend);
        backend.SetWindowSize(1000, 800);
        host.Step(3);
        // The smaller ratio wins: 1000 / 720 is about 1.39 and 800 / 1280 is 0.625, so the scale
        // is 0.625 and the picture is 720 * 0.625 = 450 wide, with bars at the sides.
        Assert.Equal(800 / 1280f, backend.Letterbox.Scale, 3);
        Assert.Equal((450, 800), backend.PictureSize);
    }

    [WindowFact]
    public void Full_screen_covers_the_monitor_letterboxed_and_toggles_back_to_the_window()
    {
        var backend = new RaylibBackend(new RaylibBackendOptions { TargetFps = 0, EnableAudio = false });
        using var host = new EngineHost(new HostOptions { ResourcesRoot = AssetsResources(), LogToConsole = false }, backend);
        host.Step(2);
        // Monitor queries need an open window, so they come after the host has started and
        // stepped.
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        var (width, height) = (Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));

        backend.ToggleFullScreen();
        host.Step(3);
        Assert.True(backend.IsFullScreen);
        Assert.Equal((width, height), (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()));
        // On a 1920 by 1080 monitor this is min(2.667, 0.844), so the height sets the scale.
        Assert.Equal(MathF.Min(width / 720f, height / 1280f), backend.Letterbox.Scale, 3);

        backend.ToggleFullScreen();
        host.Step(3);
        Assert.False(backend.IsFullScreen);
        Assert.Equal((540, 960), (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()));
        // The default window gives 540 / 720 = 960 / 1280 = 0.75, so the toggle back must restore
        // the size as well as the mode.
        Assert.Equal(0.75f, backend.Letterbox.Scale, 3);
    }
}
