using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Platform;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace MarbleOrchard.Engine.Raylib;

/// <summary>
/// The desktop window. The game's 720 × 1280 picture is drawn into an off-screen target and shown scaled
/// to fit the window with bars (letterbox), so any window size keeps the portrait shape.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private readonly RaylibBackendOptions options;
    private Raylib_cs.RenderTexture2D target;
    private bool open;
    private int frame;

    public RaylibBackend(RaylibBackendOptions? options = null) => this.options = options ?? new RaylibBackendOptions();

    public string Name => "raylib";
    public bool IsHeadless => false;
    public bool CloseRequested => open && RL.WindowShouldClose();

    /// <summary>Letterbox of the last frame: scale and offset of the picture inside the window.</summary>
    public Letterbox Letterbox { get; private set; } = Letterbox.Fit(Screen.Width, Screen.Height, Screen.Width, Screen.Height);

    public void Initialize(World world)
    {
        if (!DisplayGuard.TryFindDisplay(out var reason)) throw new NoDisplayException(reason);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.VSyncHint);
        RL.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        RL.SetTargetFPS(options.TargetFps);
        target = RL.LoadRenderTexture(Screen.Width, Screen.Height);
        RL.SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Bilinear);
        open = true;
    }

    public float BeginFrame(World world)
    {
        Letterbox = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight(), Screen.Width, Screen.Height);
        if (RL.IsWindowFocused() != world.Application.IsFocused) world.SetFocus(RL.IsWindowFocused());
        return RL.GetFrameTime();
    }

    public void Present(World world)
    {
        RL.BeginTextureMode(target);
        RL.ClearBackground(new RColor(40, 44, 52, 255));
        RL.EndTextureMode();

        RL.BeginDrawing();
        RL.ClearBackground(RColor.Black);
        var lb = Letterbox;
        RL.DrawTexturePro(target.Texture,
            new Raylib_cs.Rectangle(0, 0, Screen.Width, -Screen.Height),
            new Raylib_cs.Rectangle(lb.OffsetX, lb.OffsetY, Screen.Width * lb.Scale, Screen.Height * lb.Scale),
            System.Numerics.Vector2.Zero, 0, RColor.White);
        RL.EndDrawing();

        frame++;
        if (options.ScreenshotPath is { } path && frame == options.ScreenshotFrame) SaveScreenshot(path);
    }

    public void SaveScreenshot(string path)
    {
        var image = RL.LoadImageFromTexture(target.Texture);
        RL.ImageFlipVertical(ref image);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        RL.ExportImage(image, path);
        RL.UnloadImage(image);
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        RL.UnloadRenderTexture(target);
        RL.CloseWindow();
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
}
