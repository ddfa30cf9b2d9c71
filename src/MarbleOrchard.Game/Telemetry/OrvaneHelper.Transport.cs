using System.Collections;
using System.Globalization;
using System.Text;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Net;
using MarbleOrchard.Engine.Serialization;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>
/// The sending side: batches posted two seconds after their first event, the signed envelope, one repeat
/// after a time-out, and the offline log for reports made without a network.
/// </summary>
public partial class OrvaneHelper
{
    public const float SEND_GAP_TIME = 2.0f;
    public const int RESEND_NUM = 2;
    public const int TIME_OUT = 40;
    public const string TimeoutError = "Request timeout";
    public const string TrackingDeclinedLine = "The player declined analytics; tracking records are given up";

    public static string SEND_JSON
    {
        get => S.SEND_JSON;
        set => S.SEND_JSON = value;
    }

    public static string WAIT_JSON
    {
        get => S.WAIT_JSON;
        set => S.WAIT_JSON = value;
    }

    /// <summary>Post time-out in seconds; tests shorten it.</summary>
    internal static int TimeoutSeconds
    {
        get => S.TimeoutSeconds;
        set => S.TimeoutSeconds = value;
    }

    private const string EventsMember = ",\"$events\":[";

    public bool IsSendIng { get; private set; }
    public float CostTime { get; private set; }

    /// <summary>Wraps one event object, or several joined by commas, in the envelope and posts it.</summary>
    public void DoSend(string json, bool needServerCallBack)
    {
        var body = "{\"$uid\":" + JsonText.Quote(ZorbUtils.GetDeviceUID())
            + ",\"$client\":\"Android\",\"$timezone\":" + JsonText.Quote(GetLocalTimeZone())
            + EventsMember + json + "]}";
        StartCoroutine(Post(State.OV_URL, body, needServerCallBack, 0));
    }

    /// <summary>Adds an event object to the batch (to the waiting batch while one is in flight).</summary>
    public static void SaveJson(string action, object[] param)
    {
        var json = ToJson(action, param);
        var s = S;
        if (s.Instance is { IsSendIng: true }) s.WAIT_JSON = Join(s.WAIT_JSON, json);
        else s.SEND_JSON = Join(s.SEND_JSON, json);
    }

    public void TimeSend()
    {
        if (State.SEND_JSON.Length == 0) return;
        CostTime = 0;
        IsSendIng = true;
        DoSend(State.SEND_JSON, true);
    }

    public void ResetSend()
    {
        IsSendIng = false;
        State.SEND_JSON = State.WAIT_JSON;
        State.WAIT_JSON = "";
    }

    /// <summary>"GMT+08:00": the sign of the hour part, then hours and minutes in two digits.</summary>
    public virtual string GetLocalTimeZone() => FormatTimeZone(TelemetryClock.UtcOffset);

    public static string FormatTimeZone(TimeSpan offset)
    {
        var sign = offset < TimeSpan.Zero ? "-" : "+";
        return "GMT" + sign + Math.Abs(offset.Hours).ToString("00", CultureInfo.InvariantCulture)
            + ":" + Math.Abs(offset.Minutes).ToString("00", CultureInfo.InvariantCulture);
    }

    public void ResendTrackOVEvent(string json)
    {
        Log.Debug("<color=#00FF00>RESEND-TRACK-OV-EVENT:</color>\n" + json);
        DoSend(json, false);
    }

    public IEnumerator Post(string url, string json, bool needServerCallBack, int sendNum)
    {
        Log.Debug("POST网络状态:" + NetworkStateName());
        // Declined after these events were made (a batch, the offline log): they are given up, not sent.
        if (!PlayerAllowsTracking)
        {
            if (needServerCallBack) ResetSend();
            Log.Debug(TrackingDeclinedLine);
            yield break;
        }
        if (!ZorbUtils.IsNetworkAvailable())
        {
            OVBrokenNetworkLog.AddNewLog(EventsOf(json));
            if (needServerCallBack) ResetSend();
            Log.Debug("<color=#00FF00>网络异常,暂缓发送:" + json + "</color>");
            yield break;
        }

        Log.Debug(json);
        var request = WebRequest.Post(url, Encoding.UTF8.GetBytes(json), "application/json");
        request.SetRequestHeader("Content-Type", "application/json");
        request.SetRequestHeader("sign", Md5.Hex(json + State.AppKey));
        request.TimeoutSeconds = State.TimeoutSeconds;
        var traffic = TelemetryTraffic.Current;
        traffic.Begin(request);
        yield return request.SendWebRequest();
        traffic.End(request);

        var error = request.Error;
        var status = request.ResponseCode;
        var response = request.Text ?? "";
        request.Dispose();
        var judgement = TrackingReply.Judge(error, status, response, json);
        if (judgement.IsWarning) Log.Warning(judgement.Line);
        else Log.Debug(judgement.Line);
        if (judgement.Verdict == TrackingReply.Verdict.Repeat) CheckResend(url, json, needServerCallBack, sendNum);
        else if (needServerCallBack) ResetSend();
    }

    public void CheckResend(string url, string json, bool needServerCallBack, int sendNum)
    {
        if (sendNum + 1 > 1)
        {
            if (needServerCallBack) ResetSend();
            Log.Warning("Stop OV Resend");
            return;
        }
        StartCoroutine(Post(url, json, needServerCallBack, sendNum + 1));
        Log.Debug("OV Resend");
    }

    /// <summary>The batch timer: a collecting batch goes out after two seconds of real time.</summary>
    private void BatchTimer()
    {
        if (IsSendIng || State.SEND_JSON.Length == 0) return;
        CostTime += Time.UnscaledDeltaTime;
        if (CostTime >= SEND_GAP_TIME) TimeSend();
    }

    /// <summary>The event objects inside an envelope, without the envelope itself.</summary>
    internal static string EventsOf(string envelope)
    {
        var start = envelope.IndexOf(EventsMember, StringComparison.Ordinal);
        if (start < 0 || !envelope.EndsWith("]}", StringComparison.Ordinal)) return envelope;
        start += EventsMember.Length;
        return envelope[start..^2];
    }

    private static string Join(string batch, string json) => batch.Length == 0 ? json : batch + "," + json;
}
