using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Settings;

namespace MarbleOrchard.Game.Native;

/// <summary>
/// The desktop services layer: device facts, build switches, network state, reminders, feedback, URLs and
/// message boxes. Adverts answer "not ready" here; the advert simulation replaces those answers.
/// </summary>
public static partial class ZorbUtils
{
    public const string DeviceUidKey = "ZorbDeviceUID";
    public const string RemovedAdsKey = "isRemovedAds";
    public const string FirstRunKey = "isFirstRunAfterInstall";
    public const string NativeVersionKey = "IsNewDastrelAndroidNativeVersion";
    public const string NotificationKey = "register_notification";
    public const string VibratorKey = "GameSetting_vibrator";

    public const int ACTION_GET_PRAISE_REWARD_PARAMS = 148;
    public const int ACTION_SHOW_ICON_BUTTON = 153;
    public const int ACTION_HIDE_ICON_BUTTON = 154;
    public const int ACTION_MORE_GAME = 7000;
    public const int ACTION_REAL_NAME = 8001;

    private static ZorbUtilsState S => World.Current.Service<ZorbUtilsState>();

    /// <summary>The engine's reachability; the executable points this at the engine's network query.</summary>
    // The engine reads the operating system's interfaces; --network overrides it for a run.
    public static Func<bool> NetworkReachable
    {
        get => S.NetworkReachable;
        set => S.NetworkReachable = value;
    }

    /// <summary>Whether the reachable network is a local one (Wi-Fi or cable on a desktop).</summary>
    public static Func<bool> LocalNetworkReachable
    {
        get => S.LocalNetworkReachable;
        set => S.LocalNetworkReachable = value;
    }

    /// <summary>Raised for impact feedback while vibration is on; the camera turns it into a short nudge.</summary>
    public static event Action<int>? ImpactFeedbackRequested
    {
        add => S.ImpactFeedbackRequested += value;
        remove => S.ImpactFeedbackRequested -= value;
    }

    /// <summary>Raised for a native message box; the game shows it as an in-game dialogue.</summary>
    public static event Action<string>? MessageBoxRequested
    {
        add => S.MessageBoxRequested += value;
        remove => S.MessageBoxRequested -= value;
    }

    /// <summary>Raised when "more games" is asked for.</summary>
    public static event Action? MoreGameRequested
    {
        add => S.MoreGameRequested += value;
        remove => S.MoreGameRequested -= value;
    }

    /// <summary>Raised when the real-name window is asked for.</summary>
    public static event Action? RealNameWindowRequested
    {
        add => S.RealNameWindowRequested += value;
        remove => S.RealNameWindowRequested -= value;
    }

    /// <summary>Raised when the floating icon button is shown (with its position) or hidden (null).</summary>
    public static event Action<(float X, float Y)?>? IconButtonChanged
    {
        add => S.IconButtonChanged += value;
        remove => S.IconButtonChanged -= value;
    }

    public static string? PackageName => S.PackageName;
    public static int NativeAndroidVersion => S.NativeAndroidVersion;
    public static bool IsStarted => S.IsStarted;

    // Start ---------------------------------------------------------------------------------------

    public static void Start(string packageName)
    {
        S.PackageName = packageName;
        var configured = SettingAsset.Current.PackageName;
        if (!string.Equals(configured, packageName, StringComparison.Ordinal))
            Log.Warning($"ZorbUtils.Start: package {packageName} differs from the build's {configured}");
        var firstRun = !Prefs.HasKey(FirstRunKey);
        Prefs.SetInt(FirstRunKey, firstRun ? 1 : 0);
        Prefs.Save();
        S.IsStarted = true;
        Log.Debug($"ZorbUtils started for {packageName} on channel {GetChannelName()}, device {GetDeviceUID()}");
    }

    public static bool IsFirstRunAfterInstall() => Prefs.GetInt(FirstRunKey, 0) == 1;

    public static void SetDastrelNativeAndroidVersion(int version)
    {
        S.NativeAndroidVersion = version;
        Prefs.SetInt(NativeVersionKey, version >= 2 ? 1 : 0);
        Prefs.Save();
    }

    // Numbered actions ------------------------------------------------------------------------------

    public static void CallAction_Void(int actiontype, string param)
    {
        switch (actiontype)
        {
            case ACTION_SHOW_ICON_BUTTON:
                var parts = (param ?? "").Split("|||");
                if (parts.Length == 2
                    && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                    S.IconButtonChanged?.Invoke((x, y));
                else
                    Log.Warning("Icon button position not understood: " + param);
                break;
            case ACTION_HIDE_ICON_BUTTON:
                S.IconButtonChanged?.Invoke(null);
                break;
            case ACTION_MORE_GAME:
                S.MoreGameRequested?.Invoke();
                break;
            case ACTION_REAL_NAME:
                S.RealNameWindowRequested?.Invoke();
                break;
            default:
                Log.Warning($"Native action {actiontype} is not available on the desktop");
                break;
        }
    }

    public static string CallAction_Retstr(int actiontype, string param)
    {
        if (actiontype == ACTION_GET_PRAISE_REWARD_PARAMS)
            return JsonSerializer.Serialize(SettingAsset.Current.Rating);
        CallAction_Void(actiontype, param);
        return "";
    }

    // Device --------------------------------------------------------------------------------------

    /// <summary>A random id made on the first call and kept in the stored preferences.</summary>
    public static string GetDeviceUID()
    {
        var id = Prefs.GetString(DeviceUidKey, "");
        if (id.Length > 0) return id;
        id = Guid.NewGuid().ToString("N");
        Prefs.SetString(DeviceUidKey, id);
        Prefs.Save();
        return id;
    }

    public static string GetChannelName() => SettingAsset.Current.ChannelName;

    public static string GetDeviceOSFullname()
    {
        var configured = SettingAsset.Current.Device.OsFullName;
        return configured.Length > 0 ? configured : RuntimeInformation.OSDescription;
    }

    public static string GetTrevanBIStyleDeviceType() => SettingAsset.Current.Device.DeviceType;

    public static bool IsIPad() => SettingAsset.Current.Device.IsIPad;

    public static bool IsNetworkAvailable() => SettingAsset.Current.Switches.NetworkAvailable && S.NetworkReachable();

    public static bool IsWifiNetworkAvailable() => IsNetworkAvailable() && S.LocalNetworkReachable();

    /// <summary>The cache folder (created), ending with a separator, plus <paramref name="sub"/>.</summary>
    public static string GetCachesFolderPath(string sub)
    {
        var folder = Application.TemporaryCachePath;
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, "") + Path.DirectorySeparatorChar + (sub ?? "");
    }

    /// <summary>A streaming asset's text; "" when missing or when the path leaves the streaming assets.</summary>
    public static string ReadStreamingAssetsFileAllText(string path)
    {
        var root = Path.GetFullPath(Application.StreamingAssetsPath);
        var full = Path.GetFullPath(Path.Combine(root, path ?? ""));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Warning("Refused to read outside the streaming assets: " + path);
            return "";
        }
        try { return File.Exists(full) ? File.ReadAllText(full) : ""; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Streaming asset {path} unreadable: {e.Message}");
            return "";
        }
    }

    // Reminders, feedback, URLs, dialogues -------------------------------------------------------------

    public static void ClearAllLocalNotifications() => LocalNotificationSchedule.Clear();

    public static void AddCommonLocalNotifications(string morrowMsg, string day357Msg, string day468Msg)
    {
        LocalNotificationSchedule.AddCommon(DateTime.Now, morrowMsg, day357Msg, day468Msg);
        if (Prefs.GetInt(NotificationKey, 0) != 1)
        {
            Prefs.SetInt(NotificationKey, 1);
            Prefs.Save();
        }
    }

    public static void PlayUIImpactFeedback(int intensity)
    {
        if (GameSetting.GetConfig(VibratorKey, "1") != "1") return;
        S.ImpactFeedbackRequested?.Invoke(intensity);
    }

    public static void OpenURL(string url, bool openInApp = false) => Application.OpenUrl(url);

    /// <summary>Sharing has no desktop counterpart; the request is logged and dropped.</summary>
    public static void SharePhoto(string imagePath, string text) =>
        Log.Debug("Sharing is not available on the desktop: " + imagePath);

    public static void ShowMessageBox(string message) => S.MessageBoxRequested?.Invoke(message);
}
