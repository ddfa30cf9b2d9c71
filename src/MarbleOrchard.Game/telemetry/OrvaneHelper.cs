/*
 * Gives the game one static place to report events, though the reporting methods have empty
 * bodies. What it does keep is two static values: gamestate, switched by LevelOpen and LevelClose,
 * and remotVer, written by ResetConversion and read back through GetConfVersion.
 */
namespace MarbleOrchard.Game.Telemetry;

/// <summary>
/// The tracking client's surface that the rest of the game calls. Until the tracking client is built,
/// every report is dropped here (the "not initialised" behaviour: telemetry never reaches the caller).
/// </summary>
public class OrvaneHelper
{
    public enum LevelStartType { TapToStart = 1, Result_Next = 2, Result_Restart = 3, First_Start = 4 }
    public enum LevelEndType { Win = 1 }
    public enum TipType { NoTip = 0, CoinTip = 1, VideoTip = 2 }
    public enum GameState { InTheGame = 0, OutTheGame = 1 }
    public enum ADS_FAILED { None = 0, NetworkNotReachable = 1, NotReady = 2, UserCancel = 3, Timeout = 4, Cooldown = 5 }

    public static string remotVer = "";

    /// <summary>
    /// Starts outside the game, so it reads OutTheGame until a level is opened.
    /// </summary>
    public static GameState gamestate = GameState.OutTheGame;

    public static void Init(string appId, string appKey) { }
    public static void TriggerAppStartEvent() { }
    public static void Track(string eventName, params object[] param) { }
    public static void TrackJust(string eventName, params object[] param) { }
    public static void LevelOpen() => gamestate = GameState.InTheGame;
    public static void LevelClose() => gamestate = GameState.OutTheGame;
    public static void LevelStart(LevelStartType type) { }
    public static void TrackFindItem(int id, int tipFlag, int findIndex) { }
    public static void LevelEnd(LevelEndType type, TipType tipType) { }
    public static void SetAdsGameState() { }
    /// <summary>
    /// MonetisationTracking binds this to an Action of the same four types, so a changed signature
    /// breaks that binding.
    /// </summary>
    public static void TrackADS(string eventName, int actionID, int originID, ADS_FAILED failed) { }
    public static void TrackPayEvent(string revenue, string currencyCode, string skuId, string skuName) { }
    /// <summary>
    /// Invariant formatting keeps the text independent of the player's culture: 1062 is stored as
    /// "1062", which GetConfVersion then returns.
    /// </summary>
    public static void ResetConversion(int ver, int close_interstitial) => remotVer = ver.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string GetConfVersion() => remotVer;
}
