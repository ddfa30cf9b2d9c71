using System.Text.RegularExpressions;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.App.Commands;

/// <summary>"--tracking-url", "--crash-url" and "--app-key": where telemetry goes for this run.</summary>
public sealed partial class TelemetryOptions
{
    public const string Help = """
          --tracking-url URL   tracking endpoint's base address (https; http only to this machine)
          --crash-url URL      crash-report endpoint's base address (same rule)
          --app-key KEY        tracking application key, 16 lower-case hex digits (never shown)
        """;

    public string? TrackingUrl { get; private set; }
    public string? CrashUrl { get; private set; }
    public string? AppKey { get; private set; }

    public static bool Handles(string option) => option is "--tracking-url" or "--crash-url" or "--app-key";

    /// <summary>Takes one option's value; an error text when it is not acceptable.</summary>
    public string? Take(string option, string value)
    {
        switch (option)
        {
            case "--tracking-url":
            case "--crash-url":
                if (!TelemetrySettings.TryNormalise(value, out var url, out var error)) return $"{option}: {error}";
                if (option == "--tracking-url") TrackingUrl = url;
                else CrashUrl = url;
                return null;
            default:
                // The key itself never goes into a message.
                if (!KeyPattern().IsMatch(value)) return "--app-key must be 16 lower-case hexadecimal digits";
                AppKey = value;
                return null;
        }
    }

    /// <summary>Hands the options to the game for this run.</summary>
    public void Apply()
    {
        TelemetrySettings.TrackingUrlOverride = TrackingUrl;
        TelemetrySettings.CrashUrlOverride = CrashUrl;
        TelemetrySettings.AppKeyOverride = AppKey;
    }

    [GeneratedRegex("^[0-9a-f]{16}$")]
    private static partial Regex KeyPattern();
}
