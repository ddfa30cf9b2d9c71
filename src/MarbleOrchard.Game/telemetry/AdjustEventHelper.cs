namespace MarbleOrchard.Game.Telemetry;

/// <summary>Attribution start-up; the game sends no attribution events of its own.</summary>
public static class AdjustEventHelper
{
    public static void Init(string iOSAppToken, string googlePlayAppToken) { }
}
