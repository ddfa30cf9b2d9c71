using System.Globalization;
using MarbleOrchard.Engine.Storage;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>Sessions: the app coming to the front, going to the background, and the split at midnight.</summary>
public partial class OrvaneHelper
{
    private void OnForeground()
    {
        var now = TelemetryClock.UtcNow;
        // A second report right after the first (start-up and the first resume) is the same return;
        // a clock moved back is not "right after".
        var sinceFirst = (now - State.firstForegroundTime).TotalSeconds;
        if (foregroundCount == 2 && sinceFirst is >= 0 and < 2)
        {
            foregroundCount++;
            return;
        }
        if (foregroundCount == 1) State.firstForegroundTime = now;
        foregroundCount++;

        TrackJust(EVENT_LOGIN);
        sessionStartTime = now;
        State.backTime.RecordTime();

        var over = long.TryParse(Prefs.GetString(SESSION_OVER_KEY, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var o) ? o : 0;
        var start = ConvertToUnixTimestamp(sessionStartTime);
        if (start < over || start - over > SESSION_INTERUPTION_THRESHOLD)
        {
            Prefs.SetInt(SESSION_INDEX_KEY, Prefs.GetInt(SESSION_INDEX_KEY, 0) + 1);
            Prefs.Save();
        }
    }

    private void OnBackground()
    {
        TimeSend();
        TrackJust(EVENT_BACKGROUND, SessionSeconds(), State.levelStartNum);
        State.levelStartNum = 0;
        State.backTime.StartRecord();
        Prefs.SetString(SESSION_OVER_KEY, ConvertToUnixTimestamp(TelemetryClock.UtcNow).ToString(CultureInfo.InvariantCulture));
        var whole = (long)Math.Floor(SessionSeconds());
        if (whole >= 1) TrackJust(EVENT_SESSION, whole, Prefs.GetInt(SESSION_INDEX_KEY, 0));
    }

    /// <summary>Once a second: a session that runs over midnight is split into two days.</summary>
    private void DayTick()
    {
        var t = TelemetryClock.LocalNow.TimeOfDay;
        var (h, m, s) = (t.Hours, t.Minutes, t.Seconds);
        if (h == 23 && m == 59 && s == 59)
        {
            TrackJust(EVENT_BACKGROUND, SessionSeconds(), State.levelStartNum);
            State.levelStartNum = 0;
            TrackJust(EVENT_SESSION, (long)Math.Floor(SessionSeconds()), Prefs.GetInt(SESSION_INDEX_KEY, 0));
        }
        else if (h == 0 && m == 0 && s == 0)
        {
            TrackJust(EVENT_LOGIN);
            sessionStartTime = TelemetryClock.UtcNow;
            Prefs.SetInt(SESSION_INDEX_KEY, Prefs.GetInt(SESSION_INDEX_KEY, 0) + 1);
            Prefs.Save();
        }
    }

    private double SessionSeconds() => (TelemetryClock.UtcNow - sessionStartTime).TotalSeconds;
}
