/*
 * Parse yields either a mode or an error text, never both, and Apply copies a given mode into the
 * static DesktopAdService.ModeOverride, which stays untouched when the option was absent.
 */
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.App.Commands;

/// <summary>"--ads ready|unavailable|slow": how the desktop advert network fills for this run.</summary>
internal static class AdsOption
{
    public const string Name = "--ads";

    public static string? Parse(string value, out AdsSimulationMode? mode)
    {
        mode = DesktopAdService.ParseMode(value);
        return mode is null ? $"--ads must be ready, unavailable or slow, not '{value}'" : null;
    }

    public static void Apply(CommandLine line)
    {
        if (line.Ads is { } mode) DesktopAdService.ModeOverride = mode;
    }
}
