using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Storage;

namespace MarbleOrchard.Game.Frame.Access;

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
    public static readonly IReadOnlyList<int> TextSizes = new[] { 100, 125, 150 };

    private static AccessibilitySettingsState S => World.Current.Service<AccessibilitySettingsState>();

    /// <summary>Raised after any of the three changed (stored or overridden).</summary>
    public static event Action? Changed
    {
        add => S.Changed += value;
        remove => S.Changed -= value;
    }

    /// <summary>Percent of the design text size: 100, 125 or 150. A stored value outside these reads as 100.</summary>
    public static int TextSize
    {
        get
        {
            var size = S.TextSizeOverride ?? Prefs.GetInt(TextSizeName, 100);
            return IsOffered(size) ? size : 100;
        }
        set
        {
            if (!IsOffered(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "text size must be 100, 125 or 150");
            S.TextSizeOverride = null;
            Store(TextSizeName, value);
        }
    }

    /// <summary>The factor texts are drawn at.</summary>
    public static float TextScale => TextSize / 100f;

    public static bool ReducedMotion
    {
        get => S.ReducedMotionOverride ?? Prefs.GetInt(ReducedMotionName, 0) == 1;
        set
        {
            S.ReducedMotionOverride = null;
            Store(ReducedMotionName, value ? 1 : 0);
        }
    }

    public static bool HighContrast
    {
        get => S.HighContrastOverride ?? Prefs.GetInt(HighContrastName, 0) == 1;
        set
        {
            S.HighContrastOverride = null;
            Store(HighContrastName, value ? 1 : 0);
        }
    }

    public static bool IsOffered(int size) => TextSizes.Contains(size);

    /// <summary>Settings for this run only (the command line); null leaves a setting to the store.</summary>
    public static void OverrideForRun(int? textSize, bool? reducedMotion, bool? highContrast)
    {
        if (textSize is { } size && !IsOffered(size)) throw new ArgumentOutOfRangeException(nameof(textSize), size, "text size must be 100, 125 or 150");
        var state = S;
        state.TextSizeOverride = textSize;
        state.ReducedMotionOverride = reducedMotion;
        state.HighContrastOverride = highContrast;
        state.Changed?.Invoke();
    }

    private static void Store(string name, int value)
    {
        Prefs.SetInt(name, value);
        Prefs.Save();
        S.Changed?.Invoke();
    }
}
