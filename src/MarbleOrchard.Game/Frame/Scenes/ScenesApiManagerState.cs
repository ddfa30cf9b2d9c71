namespace MarbleOrchard.Game.Frame.Scenes;

/// <summary>One world's scene-switcher state that the result screen and the tracking level number share.</summary>
internal sealed class ScenesApiManagerState
{
    public const int NoResult = -1;

    public int InResultLevelIndex = NoResult;
    public int InResultClearCount = NoResult;
    public bool ShowStartView = true;
}
