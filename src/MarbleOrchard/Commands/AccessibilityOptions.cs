using System.Globalization;
using MarbleOrchard.Game.Frame.Access;

namespace MarbleOrchard.App.Commands;

/// <summary>"--text-size 100|125|150", "--reduced-motion", "--high-contrast": accessibility settings for one run, not stored.</summary>
public sealed class AccessibilityOptions
{
    public const string TextSizeName = "--text-size";
    public const string ReducedMotionName = "--reduced-motion";
    public const string HighContrastName = "--high-contrast";

    public const string Usage = """
          --text-size PCT      100, 125 or 150: interface text size for this run (not stored)
          --reduced-motion     no camera moves or shakes, calmer bursts and flights, for this run
          --high-contrast      the high-contrast collect list, for this run
        """;

    public int? TextSize { get; private set; }
    public bool ReducedMotion { get; private set; }
    public bool HighContrast { get; private set; }

    public static bool Handles(string option) => option is TextSizeName or ReducedMotionName or HighContrastName;

    public static bool TakesValue(string option) => option == TextSizeName;

    /// <summary>Takes one option (and its value); an error text when the value is not offered.</summary>
    public string? Take(string option, string? value)
    {
        switch (option)
        {
            case ReducedMotionName: ReducedMotion = true; return null;
            case HighContrastName: HighContrast = true; return null;
        }
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var size) || !AccessibilitySettings.IsOffered(size))
            return $"{TextSizeName} must be 100, 125 or 150, not '{value}'";
        TextSize = size;
        return null;
    }

    /// <summary>Hands the options to the game; what was not given stays as stored.</summary>
    public void Apply() =>
        AccessibilitySettings.OverrideForRun(TextSize, ReducedMotion ? true : null, HighContrast ? true : null);
}
