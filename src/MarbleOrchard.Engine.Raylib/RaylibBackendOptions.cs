namespace MarbleOrchard.Engine.Raylib;

public sealed class RaylibBackendOptions
{
    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;
    public string Title { get; set; } = "Marble Orchard";

    /// <summary>Frame-rate cap with vertical sync; 0 runs uncapped (benchmarks).</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Saves the presented picture of frame <see cref="ScreenshotFrame"/> to this PNG path.</summary>
    public string? ScreenshotPath { get; set; }
    public int ScreenshotFrame { get; set; } = 60;

    /// <summary>Opens the sound device (silent and harmless when there is no sound card).</summary>
    public bool EnableAudio { get; set; } = true;

    /// <summary>Paints the picture at the window's letterboxed size rather than at 720 × 1280 then scaling.</summary>
    public bool SharpPicture { get; set; } = true;
}
