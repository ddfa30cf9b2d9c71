using System.Globalization;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Game.Frame.Settings;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>One crash report, serialised member by member in declaration order, all strings.</summary>
public sealed class ExceptionHandlerData
{
    private const string dataFmt = "{0,-30}";
    private const string prefix = "GMT";

    public string udid = "";
    public string appId = "";
    public string deviceType = "";
    public string channel = "";
    public string version = "";
    public string confVersion = "";
    public string logType = "";
    public string logContent = "";
    public string deviceModel = "";
    public string osVersion = "";
    public string localTime = "";
    public string localTimeZone = "";
    public string v1 = "";
    public string v2 = "";
    public string v3 = "";
    public string v4 = "";
    public string v5 = "";
    public string v6 = "";
    public string v7 = "";
    public string v8 = "";

    public static ExceptionHandlerData Packages(int type, string exceptionMessage, string stackTrace) => new()
    {
        udid = ZorbUtils.GetDeviceUID(),
        appId = PackageName,
        deviceType = "Android",
        channel = ZorbUtils.GetChannelName(),
        version = Application.Version,
        confVersion = ConfVersion(Application.Version),
        logType = "crash",
        logContent = stackTrace ?? "",
        deviceModel = SystemInfo.DeviceModel,
        osVersion = SystemInfo.OperatingSystem,
        localTime = TelemetryClock.LocalNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
        localTimeZone = TimeZoneText(TelemetryClock.UtcOffset),
        v1 = type.ToString(CultureInfo.InvariantCulture),
        v2 = exceptionMessage ?? "",
    };

    /// <summary>The package name the reports are signed with.</summary>
    public static string PackageName => ZorbUtils.PackageName ?? SettingAsset.Current.PackageName;

    /// <summary>The A/B group's version while this world's test is on, else the app version's form below.</summary>
    public static string ConfVersion(string appVersion) => ConfVersion(appVersion, AbTest.IsOpenABTest ? AbTest.confVersion : null);

    /// <summary>
    /// The A/B group's version when a test runs (<paramref name="abTestVersion"/>), else the app version without
    /// dots, padded to 4 with "0". Needs no world, for tools that build records outside the game.
    /// </summary>
    public static string ConfVersion(string appVersion, string? abTestVersion) =>
        abTestVersion ?? (appVersion ?? "").Replace(".", "", StringComparison.Ordinal).PadRight(4, '0');

    /// <summary>"GMT+08:00" followed by the spaces of the 30-wide field it was padded in.</summary>
    public static string TimeZoneText(TimeSpan offset)
    {
        var text = string.Format(CultureInfo.InvariantCulture, dataFmt, offset.ToString()).Replace(":00:00", ":00", StringComparison.Ordinal);
        return (text.Contains('-') ? prefix : prefix + "+") + text;
    }
}
