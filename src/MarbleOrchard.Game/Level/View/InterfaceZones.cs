using System.Numerics;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Platform;

namespace MarbleOrchard.Game.Level.View;

/// <summary>
/// The parts of the 720 × 1280 picture that the level's interface takes, in one place: level objects stay clear
/// of them (level checks read them), the game screen's template is held to them by a test, and the advert
/// banner reserves its strip from here. Picture pixels, origin bottom-left; <see cref="ToWorld"/> gives the
/// world units of a level camera (orthographic size 5 at the origin).
/// </summary>
public static class InterfaceZones
{
    public const float PictureWidth = Screen.ReferenceWidth;
    public const float PictureHeight = Screen.ReferenceHeight;

    public const float LevelBannerHeight = 110f;
    public const float CollectListHeight = 260f;

    /// <summary>The "LEVEL N" banner across the top.</summary>
    public static readonly Rect LevelBanner = new(0, PictureHeight - LevelBannerHeight, PictureWidth, LevelBannerHeight);

    /// <summary>The collect list across the bottom, with room above its entries for the tutorial's tile.</summary>
    public static readonly Rect CollectList = new(0, 0, PictureWidth, CollectListHeight);

    /// <summary>The tip button at the right edge, 244–356 px above the bottom.</summary>
    public static readonly Rect TipButton = new(588, 244, PictureWidth - 588, 112);

    /// <summary>
    /// The final-picture frame a <see cref="GameType.Combination"/> stage shows above the collect list: its
    /// targets keep out of it too.
    /// </summary>
    public static readonly Rect FinalPictureFrame = new(PictureWidth / 2f - 150f, 260f, 300f, 300f);

    /// <summary>
    /// The advert banner's height on the device screen. While it shows, that strip is reserved below (or above)
    /// the picture and the picture shrinks into the rest, so the banner takes no room from a level and covers
    /// nothing of the game: it adds no zone of its own to the picture.
    /// </summary>
    public const float BannerStripHeight = 110f;

    /// <summary>Every zone a level object must keep out of, by name.</summary>
    public static IReadOnlyList<(string Name, Rect Picture)> LevelObjectKeepOut { get; } =
        [("level banner", LevelBanner), ("collect list", CollectList), ("tip button", TipButton)];

    /// <summary>Where the picture sits while the banner strip is reserved at the bottom or the top.</summary>
    public static PictureArea WithBannerStrip(bool top) =>
        top ? new PictureArea(0f, BannerStripHeight) : new PictureArea(BannerStripHeight, 0f);

    /// <summary>A picture rectangle in the world units of a level camera of size 5 at the origin (128 px a unit).</summary>
    public static Rect ToWorld(Rect picture)
    {
        var centre = new Vector2(PictureWidth / 2f, PictureHeight / 2f);
        const float pixelsPerUnit = PictureHeight / 10f;
        return Rect.FromMinMax((picture.Min - centre) / pixelsPerUnit, (picture.Max - centre) / pixelsPerUnit);
    }
}
