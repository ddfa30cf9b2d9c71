namespace MarbleOrchard.Engine.Platform;

/// <summary>
/// The game's screen: the portrait reference picture in pixels. Windows of any size show it letterboxed,
/// and pointer positions arrive in these coordinates (origin bottom-left, y up).
/// </summary>
public static class Screen
{
    public const int ReferenceWidth = 720;
    public const int ReferenceHeight = 1280;

    public static int Width => ReferenceWidth;
    public static int Height => ReferenceHeight;
    public const float Dpi = 96f;

    /// <summary>Where the picture sits on the device screen (a reserved strip shrinks it); see <see cref="Platform.PictureArea"/>.</summary>
    public static PictureArea PictureArea
    {
        get => Core.World.Current.PictureArea;
        set => Core.World.Current.PictureArea = value;
    }
}
