/*
 * Shows the banner at a chosen position, passing the choice straight to ZorbUtils.
 */
namespace MarbleOrchard.Game.Native;

public static partial class Common
{
    /// <summary>Where the banner sits.</summary>
    public enum AdsPosition { Top = 0, Bottom = 1 }

    public static void ShowBanner(AdsPosition position) => ZorbUtils.StartBanner(position);
}
