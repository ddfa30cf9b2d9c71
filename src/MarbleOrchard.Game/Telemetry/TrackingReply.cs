using System.Globalization;
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>
/// What a finished tracking post means for the events it carried, and the log line it gets. Only an
/// empty 200 is acceptance; a time-out earns one repeat; everything else gives the events up.
/// </summary>
public static class TrackingReply
{
    public enum Verdict { Accepted, Repeat, GivenUp }

    public readonly record struct Judgement(Verdict Verdict, bool IsWarning, string Line);

    public static Judgement Judge(string? error, long status, string response, string sentJson)
    {
        if (error == OrvaneHelper.TimeoutError) return new(Verdict.Repeat, true, "OV error is :" + error);
        if (!string.IsNullOrEmpty(error)) return new(Verdict.GivenUp, true, "OV error is :" + error);
        if (status == 200 && response.Length == 0) return new(Verdict.Accepted, false, "<color=#00FF00>OV request successed:</color>" + sentJson);
        if (status == 200) return new(Verdict.GivenUp, true, "OV Server response error is:" + LogExcerpt.Of(response));
        return new(Verdict.GivenUp, true, "OV Server error2 is :" + status.ToString(CultureInfo.InvariantCulture) + "," + LogExcerpt.Of(response));
    }
}
