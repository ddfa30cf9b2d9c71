using System.Collections;
using System.Text;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Net;
using MarbleOrchard.Engine.Serialization;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>The first run's "$install" event and the install ping: one signed GET, no repeat.</summary>
public partial class OrvaneHelper
{
    /// <summary>
    /// "$install" and the install ping, once per device. While the player declines tracking neither is
    /// sent and the device stays "not installed", so both go out once tracking is allowed again.
    /// </summary>
    private void ReportInstallOnce()
    {
        if (Prefs.GetInt(INSTALL_KEY, 0) != 0 || !PlayerAllowsTracking) return;
        Prefs.SetInt(INSTALL_KEY, 1);
        Prefs.Save();
        TrackJust(EVENT_INSTALL,
            ZorbUtils.GetTrevanBIStyleDeviceType(),
            ZorbUtils.GetDeviceOSFullname(),
            0,
            TelemetryClock.Zone.StandardName);
        TrackDomesticActiveUser();
    }

    public void TrackDomesticActiveUser()
    {
        if (!PlayerAllowsTracking) return;
        var tail = InstallTail(State.AppID, ZorbUtils.GetDeviceUID(), ZorbUtils.GetChannelName(),
            ZorbUtils.GetTrevanBIStyleDeviceType(), ZorbUtils.GetDeviceOSFullname());
        Log.Debug("Domestic Install Request URL : " + State.serverUrl + tail);
        StartCoroutine(Get(State.serverUrl + tail, Md5.Hex(tail + State.AppKey)));
    }

    /// <summary>
    /// The query tail. The device type is percent-encoded by RFC 3986; the OS text goes as it is, except
    /// for the few characters that would end or split the query ("&amp;", "#", …), which are encoded too.
    /// </summary>
    internal static string InstallTail(string appId, string uid, string channel, string deviceType, string osFullName) =>
        appId + "?id=" + uid + "&network=" + channel + "&country=CN"
        + "&deviceName=" + Uri.EscapeDataString(deviceType ?? "")
        + "&osName=android"
        + "&osVersion=" + QuerySafe((osFullName ?? "").Replace("Android ", "", StringComparison.Ordinal));

    public IEnumerator Get(string url, string header)
    {
        var request = WebRequest.Get(url);
        request.SetRequestHeader("sign", header);
        var traffic = TelemetryTraffic.Current;
        traffic.Begin(request);
        yield return request.SendWebRequest();
        traffic.End(request);
        if (string.IsNullOrEmpty(request.Error) && request.IsDone) Log.Debug("OV Get Method succeeds.");
        else Log.Warning("OV Get Method Error is " + request.Error);
        request.Dispose();
    }

    private static string QuerySafe(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c is '&' or '#' or '%' or '+' or '=' or '?' || char.IsControl(c))
                sb.Append(Uri.EscapeDataString(c.ToString()));
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
