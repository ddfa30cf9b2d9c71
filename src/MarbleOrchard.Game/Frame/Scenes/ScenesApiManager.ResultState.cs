using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Game.Frame.Scenes;

/// <summary>Run-wide state of the scene switcher that the result screen and the tracking level number share.</summary>
public static partial class ScenesApiManager
{
    private static ScenesApiManagerState S => World.Current.Service<ScenesApiManagerState>();

    /// <summary>1-based level whose result screen is open; -1 when none.</summary>
    public static int InResultLevelIndex
    {
        get => S.InResultLevelIndex;
        set => S.InResultLevelIndex = value;
    }

    /// <summary>Clear count at the moment that result screen opened; -1 when none.</summary>
    public static int InResultClearCount
    {
        get => S.InResultClearCount;
        set => S.InResultClearCount = value;
    }

    /// <summary>Whether the next level scene begins with the start screen.</summary>
    public static bool ShowStartView
    {
        get => S.ShowStartView;
        set => S.ShowStartView = value;
    }

    /// <summary>The result screen is gone: no result level counts for tracking any more.</summary>
    public static void LeaveResult()
    {
        var state = S;
        state.InResultLevelIndex = ScenesApiManagerState.NoResult;
        state.InResultClearCount = ScenesApiManagerState.NoResult;
    }
}
