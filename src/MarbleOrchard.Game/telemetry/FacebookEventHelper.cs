namespace MarbleOrchard.Game.Telemetry;

/// <summary>App events for the store channels that use them; reports are dropped until the client is built.</summary>
public static class FacebookEventHelper
{
    public static void Init() { }
    public static void TrackLevelStart(int level, int score) { }
    public static void TrackLevelRestart(int level, int score) { }
    public static void TrackLevelComplete(int level, int score) { }
    public static void TrackPurchaseEvent(float revenue, string currency, string skuId, string skuName) { }
}
