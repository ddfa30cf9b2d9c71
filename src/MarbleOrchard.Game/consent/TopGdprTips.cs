namespace MarbleOrchard.Game.Consent;

/// <summary>The consent tip that slides in at the top; absent until the consent windows are built.</summary>
public class TopGdprTips
{
    public static void Create() { }
    public static void SetOutGameLevelEnd(Action? action) { }
    public static void RemoveOutGameLevelEnd() { }
    public static void Close() { }
}
