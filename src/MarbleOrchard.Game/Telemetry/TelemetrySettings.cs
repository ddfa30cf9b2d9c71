using System.Net;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Game.Frame.Settings;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>
/// Where telemetry goes and what it signs with: the build settings, overridden for a run by the command
/// line. The application key is a secret and never appears in a log line.
/// </summary>
public static class TelemetrySettings
{
    private static TelemetrySettingsState S => World.Current.Service<TelemetrySettingsState>();

    /// <summary>Set by the executable from "--tracking-url".</summary>
    public static string? TrackingUrlOverride
    {
        get => S.TrackingUrlOverride;
        set => S.TrackingUrlOverride = value;
    }

    /// <summary>Set by the executable from "--crash-url".</summary>
    public static string? CrashUrlOverride
    {
        get => S.CrashUrlOverride;
        set => S.CrashUrlOverride = value;
    }

    /// <summary>Set by the executable from "--app-key".</summary>
    public static string? AppKeyOverride
    {
        get => S.AppKeyOverride;
        set => S.AppKeyOverride = value;
    }

    public static string AppId => SettingAsset.Current.TrackingAppId;

    public static string AppKey => AppKeyOverride ?? SettingAsset.Current.TrackingAppKey;

    /// <summary>The tracking base address ending in "/", or null when none (or no acceptable one) is configured.</summary>
    public static string? TrackingBaseUrl => Resolve(TrackingUrlOverride ?? SettingAsset.Current.TrackingBaseUrl, "tracking");

    /// <summary>The crash-report base address ending in "/", or null.</summary>
    public static string? CrashReportBaseUrl => Resolve(CrashUrlOverride ?? SettingAsset.Current.CrashReportBaseUrl, "crash-report");

    /// <summary>
    /// Checks a base address: https anywhere, plain http only to this machine (local collectors and tests).
    /// Returns the address with a trailing "/" or an error text.
    /// </summary>
    public static bool TryNormalise(string? text, out string url, out string error)
    {
        url = "";
        error = "";
        var trimmed = (text ?? "").Trim();
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            error = "it is not an http or https address";
            return false;
        }
        if (uri.Scheme == "http" && !IsLoopback(uri))
        {
            error = "plain http is only allowed to this machine; use https";
            return false;
        }
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            error = "a base address carries no user name, query or fragment";
            return false;
        }
        url = uri.GetLeftPart(UriPartial.Path);
        if (!url.EndsWith('/')) url += "/";
        return true;
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    private static string? Resolve(string? text, string what)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (TryNormalise(text, out var url, out var error)) return url;
        Log.Warning($"The {what} address '{text}' is refused: {error}");
        return null;
    }
}
