/*
 * Shared by OrvaneHelper's static operations and its component, so each world has its own client,
 * batches and clocks, starting from the values given here.
 */
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>The tracking client's state in one world: its addresses, the batches and the level clocks.</summary>
internal sealed class OrvaneHelperState
{
    public OrvaneHelper? Instance;
    public string remotVer = "";
    public string OV_URL = "";
    public string serverUrl = "";
    public string AppID = "";
    public string AppKey = "";
    public OrvaneHelper.GameState gamestate = OrvaneHelper.GameState.OutTheGame;
    public OrvaneHelper.GameState playAdsGameState = OrvaneHelper.GameState.OutTheGame;
    public readonly TimeRecord gameTime = new();
    public readonly TimeRecord backTime = new();
    public int levelStartNum;
    public DateTime firstForegroundTime = TelemetryClock.UtcNow;
    public string SEND_JSON = "";
    /// <summary>
    /// Collects events made while SEND_JSON is being posted; ResetSend then moves them into
    /// SEND_JSON.
    /// </summary>
    public string WAIT_JSON = "";
    public int TimeoutSeconds = OrvaneHelper.TIME_OUT;
}
