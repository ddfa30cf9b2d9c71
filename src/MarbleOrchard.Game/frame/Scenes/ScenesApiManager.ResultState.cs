namespace MarbleOrchard.Game.Frame;

/// <summary>Run-wide state of the scene switcher that the result screen and the tracking level number share.</summary>
public static partial class ScenesApiManager
{
    /// <summary>1-based level whose result screen is open; -1 when none.</summary>
    public static int InResultLevelIndex = -1;

    /// <summary>Clear count at the moment that result screen opened; -1 when none.</summary>
    public static int InResultClearCount = -1;

    /// <summary>Whether the next level scene begins with the start screen.</summary>
    public static bool ShowStartView = true;

    public static void ResetInResultData()
    {
        InResultLevelIndex = -1;
        InResultClearCount = -1;
    }
}
