using MarbleOrchard.Engine.Audio;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace MarbleOrchard.Engine.Raylib;

/// <summary>
/// The desktop window. The device screen (720 × 1280) is painted into an off-screen target the size the
/// window shows it at (so shapes and text stay sharp), then drawn centred with bars (letterbox), so any
/// window size keeps the portrait shape. The game's picture fills the screen, or the part of it left by a
/// reserved strip (<see cref="PictureArea"/>).
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private readonly RaylibBackendOptions options;
    private readonly RaylibInput input = new();
    private DrawListPainter? painter;
    private RaylibAudioDevice? audio;
    private Raylib_cs.RenderTexture2D target;
    private float targetScale;
    private bool open;
    private WindowLock? windowLock;
    private int frame;

    public RaylibBackend(RaylibBackendOptions? options = null) => this.options = options ?? new RaylibBackendOptions();

    public string Name => "raylib";
    public bool IsHeadless => false;
    public bool CloseRequested => open && RL.WindowShouldClose();

    /// <summary>Letterbox of the last frame: scale and offset of the picture inside the window.</summary>
    public Letterbox Letterbox { get; private set; } = Letterbox.Fit(Screen.Width, Screen.Height, Screen.Width, Screen.Height);

    /// <summary>Whether sound came up (false on machines without a sound card; everything is then silent).</summary>
    public bool AudioReady => audio?.IsReady ?? false;

    /// <summary>How many textures and render targets the GPU holds for the game now.</summary>
    internal int GpuTextureCount => painter?.Gpu.Count ?? 0;

    /// <summary>Pixel size of the off-screen picture (the letterboxed size in the window).</summary>
    public (int width, int height) PictureSize => (target.Texture.Width, target.Texture.Height);

    public void Initialize(World world)
    {
        if (!DisplayGuard.TryFindDisplay(out var reason)) throw new NoDisplayException(reason);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var flags = Raylib_cs.ConfigFlags.ResizableWindow;
        if (options.TargetFps > 0) flags |= Raylib_cs.ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        windowLock = WindowLock.Acquire();
        RL.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        // A busy virtual screen has been seen to refuse a connection now and then: try a few more times.
        for (var attempt = 1; attempt < 4 && !RL.IsWindowReady(); attempt++)
        {
            Thread.Sleep(250 * attempt);
            RL.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        }
        if (!RL.IsWindowReady())
        {
            // The display answered the probe but refused the window: going on would run every frame against
            // an uninitialised window library, which logs an error per call and never draws.
            windowLock?.Dispose();
            windowLock = null;
            throw new NoDisplayException($"no display: the X server of DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")} refused to open a window");
        }
        // Escape is the game's Back key, not a way to close the window.
        RL.SetExitKey(Raylib_cs.KeyboardKey.Null);
        RL.SetTargetFPS(Math.Max(0, options.TargetFps));
        open = true;
        GraphicsDeviceInfo.Fill(world.SystemInfo);
        painter = new DrawListPainter();
        if (options.EnableAudio)
        {
            audio = new RaylibAudioDevice();
            world.Service<AudioSystem>().Device = audio;
        }
        world.Application.UrlOpener ??= url => RL.OpenURL(url);
        Letterbox = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight(), Screen.Width, Screen.Height);
        EnsureTarget();
    }

    private void EnsureTarget()
    {
        var scale = Math.Clamp(options.SharpPicture ? Letterbox.Scale : 1f, 0.25f, 4f);
        if (target.Id != 0 && MathF.Abs(scale - targetScale) < 1e-3f) return;
        if (target.Id != 0) RL.UnloadRenderTexture(target);
        target = ColorTarget.Load((int)MathF.Round(Screen.Width * scale), (int)MathF.Round(Screen.Height * scale));
        RL.SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Bilinear);
        targetScale = scale;
    }

    public float BeginFrame(World world)
    {
        Letterbox = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight(), Screen.Width, Screen.Height);
        var focused = RL.IsWindowFocused();
        if (focused != world.Application.IsFocused) world.SetFocus(focused);
        var minimised = RL.IsWindowMinimized();
        if (minimised != world.Application.IsPaused) world.SetPaused(minimised);
        input.Read(world, Letterbox, world.PictureArea);
        if (input.FullScreenPressed) ToggleFullScreen();
        return RL.GetFrameTime();
    }

    public void Present(World world)
    {
        EnsureTarget();
        var pipeline = world.Service<RenderPipeline>();
        var area = world.PictureArea;
        pipeline.DeviceScale = targetScale * area.Scale;
        var lists = pipeline.RecordFrame();
        painter!.PaintFrame(lists, target, targetScale, area);

        RL.BeginDrawing();
        var lb = Letterbox;
        // The bars beside a letterboxed picture are black; a picture that fills the window leaves none.
        if (!CoversWindow(lb)) RL.ClearBackground(RColor.Black);
        RL.DrawTexturePro(target.Texture,
            new Raylib_cs.Rectangle(0, 0, target.Texture.Width, -target.Texture.Height),
            new Raylib_cs.Rectangle(lb.OffsetX, lb.OffsetY, Screen.Width * lb.Scale, Screen.Height * lb.Scale),
            System.Numerics.Vector2.Zero, 0, RColor.White);
        RL.EndDrawing();

        ShowCursor(world.Input.Cursor);
        frame++;
        if (options.ScreenshotPath is { } path && frame == options.ScreenshotFrame) SaveScreenshot(path);
        AfterSceneChange(world);
    }

    private Scenes.Scene? paintedScene;

    /// <summary>
    /// Once a new scene has been painted, its pictures are on the GPU and their CPU copies, like everything
    /// the old scene held, are garbage: a background collection then gives that memory back, rather than
    /// leaving it to pile up level after level until a full collection happens to come. The old scene's GPU
    /// copies and the driver's work buffers went back to the C heap, which is asked to return them too.
    /// </summary>
    private void AfterSceneChange(World world)
    {
        if (ReferenceEquals(world.ActiveScene, paintedScene)) return;
        var first = paintedScene is null;
        paintedScene = world.ActiveScene;
        if (first) return;
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        if (NativeHeap.TrimInBackground()) HeapTrims++;
    }

    /// <summary>How many times the C heap was asked to give memory back after a scene change (tests watch it).</summary>
    internal int HeapTrims { get; private set; }

    private static bool CoversWindow(Letterbox lb) =>
        lb.OffsetX <= 0 && lb.OffsetY <= 0
        && Screen.Width * lb.Scale >= RL.GetScreenWidth() && Screen.Height * lb.Scale >= RL.GetScreenHeight();

    private Input.PointerCursor shownCursor;

    // Raylib asks the window system only when the shape changes.
    private void ShowCursor(Input.PointerCursor wanted)
    {
        if (wanted == shownCursor) return;
        shownCursor = wanted;
        RL.SetMouseCursor(wanted == Input.PointerCursor.Hand ? Raylib_cs.MouseCursor.PointingHand : Raylib_cs.MouseCursor.Default);
    }

    /// <summary>Saves the screen (as the window shows it, reserved strip included, without the window's bars) as PNG.</summary>
    public void SaveScreenshot(string path)
    {
        var image = RL.LoadImageFromTexture(target.Texture);
        RL.ImageFlipVertical(ref image);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        RL.ExportImage(image, path);
        RL.UnloadImage(image);
    }

    /// <summary>
    /// F11: the window covers the whole monitor without a frame, or goes back to its place and size. A borderless
    /// window rather than a change of video mode, so the desktop keeps its resolution and the switch is instant.
    /// </summary>
    public void ToggleFullScreen() => RL.ToggleBorderlessWindowed();

    public bool IsFullScreen => RL.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);

    /// <summary>Resizes the window (there is no window manager under Xvfb to do it).</summary>
    public void SetWindowSize(int width, int height) => RL.SetWindowSize(width, height);

    public void Dispose()
    {
        if (!open) return;
        open = false;
        painter?.Dispose();
        audio?.Dispose();
        RL.UnloadRenderTexture(target);
        RL.CloseWindow();
        windowLock?.Dispose();
        windowLock = null;
    }
}

/// <summary>Raised instead of opening a window when no display answers.</summary>
public sealed class NoDisplayException(string message) : Exception(message);

/// <summary>How the reference picture sits in a window: uniform scale, centred.</summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int pictureWidth, int pictureHeight)
    {
        var scale = MathF.Min(windowWidth / (float)pictureWidth, windowHeight / (float)pictureHeight);
        if (scale <= 0) scale = 1;
        return new Letterbox(scale, (windowWidth - pictureWidth * scale) / 2f, (windowHeight - pictureHeight * scale) / 2f);
    }

    /// <summary>A window pixel (origin top-left) to a picture pixel (origin bottom-left, y up).</summary>
    public System.Numerics.Vector2 WindowToPicture(System.Numerics.Vector2 window, int pictureHeight) =>
        new((window.X - OffsetX) / Scale, pictureHeight - (window.Y - OffsetY) / Scale);

    /// <summary>A window pixel to a point of the game's picture where <paramref name="area"/> puts it on the screen.</summary>
    public System.Numerics.Vector2 WindowToPicture(System.Numerics.Vector2 window, PictureArea area) =>
        area.DeviceToPicture(WindowToPicture(window, Screen.Height));

    /// <summary>A picture pixel (origin bottom-left) to a window pixel (origin top-left).</summary>
    public System.Numerics.Vector2 PictureToWindow(System.Numerics.Vector2 picture, int pictureHeight) =>
        new(picture.X * Scale + OffsetX, (pictureHeight - picture.Y) * Scale + OffsetY);

    /// <summary>True when the window pixel falls on the picture rather than on a bar.</summary>
    public bool ShowsPicture(System.Numerics.Vector2 window, int pictureWidth, int pictureHeight) =>
        window.X >= OffsetX && window.Y >= OffsetY && window.X < OffsetX + pictureWidth * Scale && window.Y < OffsetY + pictureHeight * Scale;
}
