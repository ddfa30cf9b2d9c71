using MarbleOrchard.Engine.Storage;

namespace MarbleOrchard.Game.Frame;

/// <summary>
/// The player's accessibility choices: interface text size, reduced motion and a high-contrast collect list.
/// Stored under names of their own; a run can override them (the command line) without touching the store.
/// Every change raises <see cref="Changed"/> so open windows apply it at once.
/// </summary>
public static class AccessibilitySettings
{
    public const string TextSizeName = "Access_TextSize";
    public const string ReducedMotionName = "Access_ReducedMotion";
    public const string HighContrastName = "Access_HighContrast";

    /// <summary>The text sizes offered, in percent of the design size.</summary>
    public static readonly int[] TextSizes = { 100, 125, 150 };

    private static int? textSizeOverride;
    private static bool? reducedMotionOverride;
    private static bool? highContrastOverride;

    /// <summary>Raised after any of the three changed (stored or overridden).</summary>
    public static event Action? Changed;

    /// <summary>Percent of the design text size: 100, 125 or 150. A stored value outside these reads as 100.</summary>
    public static int TextSize
    {
        get
        {
            var size = textSizeOverride ?? Prefs.GetInt(TextSizeName, 100);
            return IsOffered(size) ? size : 100;
        }
        set
        {
            if (!IsOffered(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "text size must be 100, 125 or 150");
            textSizeOverride = null;
            Store(TextSizeName, value);
        }
    }

    /// <summary>The factor texts are drawn at.</summary>
    public static float TextScale => TextSize / 100f;

    public static bool ReducedMotion
    {
        get => reducedMotionOverride ?? Prefs.GetInt(ReducedMotionName, 0) == 1;
        set
        {
            reducedMotionOverride = null;
            Store(ReducedMotionName, value ? 1 : 0);
        }
    }

    public static bool HighContrast
    {
        get => highContrastOverride ?? Prefs.GetInt(HighContrastName, 0) == 1;
        set
        {
            highContrastOverride = null;
            Store(HighContrastName, value ? 1 : 0);
        }
    }

    public static bool IsOffered(int size) => Array.IndexOf(TextSizes, size) >= 0;

    /// <summary>Settings for this run only (the command line); null leaves a setting to the store.</summary>
    public static void OverrideForRun(int? textSize, bool? reducedMotion, bool? highContrast)
    {
        if (textSize is { } size && !IsOffered(size)) throw new ArgumentOutOfRangeException(nameof(textSize), size, "text size must be 100, 125 or 150");
        textSizeOverride = textSize;
        reducedMotionOverride = reducedMotion;
        highContrastOverride = highContrast;
        Changed?.Invoke();
    }

    private static void Store(string name, int value)
    {
        Prefs.SetInt(name, value);
        Prefs.Save();
        Changed?.Invoke();
    }
}
