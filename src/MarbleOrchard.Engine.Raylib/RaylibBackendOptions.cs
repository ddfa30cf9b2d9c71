namespace MarbleOrchard.Engine.Raylib;

public sealed class RaylibBackendOptions
{
    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;
    public string Title { get; set; } = "Marble Orchard";
    public int TargetFps { get; set; } = 60;

    /// <summary>Saves the presented picture of frame <see cref="ScreenshotFrame"/> to this PNG path.</summary>
    public string? ScreenshotPath { get; set; }
    public int ScreenshotFrame { get; set; } = 60;
}
