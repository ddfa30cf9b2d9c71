using MarbleOrchard.App.Commands;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Raylib;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Imaging;
using MarbleOrchard.Engine.UI;

namespace MarbleOrchard.App.Tests.Window;

/// <summary>
/// The whole game in its real 540 × 960 window, booted with command-line options on a throw-away data folder
/// and stepped at a fixed 1/60 s, so pictures are taken at a known moment. Pictures are kept in
/// MO_SCREENSHOT_DIR when it is set.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const float WindowScale = 0.75f;

    private readonly string data = Path.Combine(Path.GetTempPath(), "mo-window-" + Guid.NewGuid().ToString("N"));

    public GameWindow(params string[] options)
    {
        var (line, error) = CommandLine.Parse([.. options, "--data-dir", data]);
        Assert.True(line is not null, error);
        Window = new RaylibBackend(new RaylibBackendOptions { TargetFps = 0, EnableAudio = false });
        Host = GameBoot.CreateHost(line!, new FixedStep(Window), data);
    }

    public RaylibBackend Window { get; }
    public EngineHost Host { get; }
    public World World => Host.World;

    /// <summary>Steps until <paramref name="condition"/> holds (true) or <paramref name="maxFrames"/> have run (false).</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames, Action? everyFrame = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            everyFrame?.Invoke();
            Host.Step();
        }
        return condition();
    }

    /// <summary>Saves the window's picture under <paramref name="name"/> and reads it back.</summary>
    public Texture2D Shot(string name)
    {
        var keep = Environment.GetEnvironmentVariable("MO_SCREENSHOT_DIR");
        var path = string.IsNullOrEmpty(keep) ? Path.Combine(data, name) : Path.Combine(keep, name);
        Window.SaveScreenshot(path);
        return PngDecoder.Decode(File.ReadAllBytes(path));
    }

    /// <summary>The colour the window shows at a device-screen point (reference pixels, origin bottom-left).</summary>
    public static Color At(Texture2D shot, System.Numerics.Vector2 device) =>
        shot.GetPixel((int)(device.X * WindowScale), (int)((1280 - device.Y) * WindowScale));

    /// <summary>Where an interface element is drawn on the device screen (the picture placed by the world's area).</summary>
    public Rect OnDevice(RectTransform rt)
    {
        Canvas.ForceUpdateCanvases();
        var area = World.PictureArea;
        var corners = rt.GetWorldCorners().Select(c => area.PictureToDevice(RectTransformUtility.WorldToScreenPoint(rt, c))).ToList();
        return Rect.FromMinMax(
            new System.Numerics.Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)),
            new System.Numerics.Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)));
    }

    public void Dispose()
    {
        Host.Dispose();
        Engine.Net.Network.Override = null;
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }

    // The window paints and reads input as usual; game time advances a fixed frame whatever the machine's speed.
    private sealed class FixedStep(RaylibBackend window) : IBackend
    {
        public string Name => window.Name;
        public bool IsHeadless => false;
        public bool CloseRequested => window.CloseRequested;
        public void Initialize(World world) => window.Initialize(world);
        public float BeginFrame(World world)
        {
            window.BeginFrame(world);
            return 1f / 60f;
        }
        public void Present(World world) => window.Present(world);
        public void Dispose() => window.Dispose();
    }
}
