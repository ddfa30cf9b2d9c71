using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Level.Lints;

/// <summary>
/// The parts of the 720 × 1280 logical screen that the interface covers while a level is played, in
/// logical pixels from the bottom-left corner (the numbers of docs/levels.md, kept here in one place).
/// </summary>
public static class InterfaceZones
{
    public const float ScreenWidth = 720f;
    public const float ScreenHeight = 1280f;

    /// <summary>The smallest tap area a target or decoy may offer.</summary>
    public const float MinObjectSize = 48f;

    /// <summary>The most entries the collect list shows side by side.</summary>
    public const int CollectListCapacity = 9;

    public const float LevelBannerHeight = 110f;
    public const float CollectListHeight = 260f;

    /// <summary>The tip button at the right edge: 588 px from the left, 244–356 px above the bottom.</summary>
    public static readonly Rect TipButton = new(588f, 244f, ScreenWidth - 588f, 356f - 244f);

    /// <summary>The final-picture frame a final-picture stage shows above the collect list (300 × 300 px, centred 410 px up).</summary>
    public static readonly Rect FinalPictureFrame = new(ScreenWidth / 2f - 150f, 260f, 300f, 300f);

    public sealed record Zone(string Name, Rect Area);

    public static IReadOnlyList<Zone> All { get; } = new[]
    {
        new Zone("the level banner", new Rect(0f, ScreenHeight - LevelBannerHeight, ScreenWidth, LevelBannerHeight)),
        new Zone("the collect list", new Rect(0f, 0f, ScreenWidth, CollectListHeight)),
        new Zone("the tip button", TipButton),
        new Zone("the banner strip", new Rect(0f, 0f, ScreenWidth, DesktopBanner.Height)),
    };
}
