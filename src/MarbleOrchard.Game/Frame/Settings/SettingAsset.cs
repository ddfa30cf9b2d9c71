using System.Text.Json;
using System.Text.Json.Serialization;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Game.Frame.Settings;

/// <summary>
/// The build settings resource "SettingAsset": language, store channel, package name, build switches and
/// the values the desktop services answer with. Loaded on first use in each world; the executable may
/// replace it or override the language for one run.
/// </summary>
public sealed class SettingAsset
{
    public const string ResourcePath = "SettingAsset";

    private static SettingAssetState S => World.Current.Service<SettingAssetState>();

    [JsonConverter(typeof(JsonStringEnumConverter<SystemLanguage>))]
    public SystemLanguage Language { get; set; } = SystemLanguage.English;

    public string PackageName { get; set; } = "com.nuvex.pellora.zendy";
    public string ChannelName { get; set; } = "DESKTOP";

    /// <summary>Tracking application key; a secret: read it, never log or show it.</summary>
    public string TrackingAppKey { get; set; } = "";
    /// <summary>Tracking endpoint's base address ("https://host/"); empty keeps the tracking client off.</summary>
    public string TrackingBaseUrl { get; set; } = "";
    public string TrackingAppId { get; set; } = "1207";

    /// <summary>Crash-report endpoint's base address; empty keeps the exception reporter off.</summary>
    public string CrashReportBaseUrl { get; set; } = "";

    /// <summary>Attribution app token; empty in this game, so attribution never starts.</summary>
    public string AdjustAppToken { get; set; } = "";

    public BuildSwitches Switches { get; set; } = new();
    public DesktopDevice Device { get; set; } = new();

    /// <summary>The answer to the rating-parameters action, as the rating badge reads it.</summary>
    public RatingState Rating { get; set; } = new();

    /// <summary>Consent flow, partner addresses and the desktop identity component.</summary>
    public ConsentSettings Consent { get; set; } = new();

    /// <summary>The maker's web host; the settings window opens its privacy page.</summary>
    public string PrivacyPolicyHost { get; set; } = "https://privacy.nuvex.example";

    /// <summary>How the desktop advert simulation behaves ("--ads" overrides the mode for a run).</summary>
    public AdsSimulation Ads { get; set; } = new();

    /// <summary>Set by the executable from "--language"; wins over <see cref="Language"/> for this run.</summary>
    public static SystemLanguage? LanguageOverride
    {
        get => S.LanguageOverride;
        set => S.LanguageOverride = value;
    }

    public static SettingAsset Current
    {
        get => S.Current ??= LoadFromResources();
        set => S.Current = value;
    }

    /// <summary>The configured language's name in lower case ("english", "chinese", …).</summary>
    public static string LanguageName => (LanguageOverride ?? Current.Language).ToString().ToLowerInvariant();

    /// <summary>Reads "--language" values; null for anything unknown.</summary>
    public static SystemLanguage? ParseLanguage(string? text) =>
        Enum.TryParse<SystemLanguage>(text?.Trim(), ignoreCase: true, out var value) && Enum.IsDefined(value) ? value : null;

    /// <summary>Drops the loaded settings so the next use reads the resource again.</summary>
    public static void Reload() => S.Current = null;

    /// <summary>Sets the generated reader up (any thread), so the first <see cref="Parse"/> only reads.</summary>
    public static void PrepareReader() => Parse("{}");

    public static SettingAsset Parse(string json) =>
        JsonSerializer.Deserialize(json, SettingsJson.Default.SettingAsset) ?? new SettingAsset();

    private static SettingAsset LoadFromResources()
    {
        var text = Resources.Load<TextAsset>(ResourcePath);
        if (text is null)
        {
            Log.Warning("SettingAsset not found; using built-in defaults");
            return new SettingAsset();
        }
        try { return Parse(text.Text); }
        catch (JsonException e)
        {
            Log.Error("SettingAsset could not be read: " + e.Message);
            return new SettingAsset();
        }
    }
}

/// <summary>
/// The settings file's reader, generated at build time: reading it by reflection cost a large part of the
/// start-up. The same dialect as every data file, names case-insensitive.
/// </summary>
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, IncludeFields = true,
    PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(SettingAsset))]
internal sealed partial class SettingsJson : JsonSerializerContext;

/// <summary>Build switches the native layer answers.</summary>
public sealed class BuildSwitches
{
    public bool IsAuditPackage { get; set; }
    public bool IsDomesticAdPackage { get; set; } = true;
    public bool IsMaxSDKInitialized { get; set; } = true;
    public bool IsNeedContactUs { get; set; }
    public bool IsNeedMoreGame { get; set; }
    public bool IsNeedNoAdsCooldown { get; set; } = true;

    /// <summary>False simulates a machine without a network for every network query of the game.</summary>
    public bool NetworkAvailable { get; set; } = true;
}

/// <summary>What the desktop reports as its device particulars.</summary>
public sealed class DesktopDevice
{
    public string OsFullName { get; set; } = "";
    public string DeviceType { get; set; } = "Desktop";
    public bool IsIPad { get; set; }
}

public sealed class RatingState
{
    public bool ifButtShow { get; set; } = true;
    public int buttCloseCountdown { get; set; } = 3;
}

/// <summary>The desktop advert simulation: whether adverts load, and how long the overlays run.</summary>
public sealed class AdsSimulation
{
    /// <summary>"ready" (always loaded), "unavailable" (never loaded) or "slow" (loaded after <see cref="LoadDelaySeconds"/>).</summary>
    public string Mode { get; set; } = "ready";
    public float LoadDelaySeconds { get; set; } = 4f;
    /// <summary>Seconds before an interstitial's close button shows.</summary>
    public float InterstitialCloseDelaySeconds { get; set; } = 5f;
    /// <summary>Length of a rewarded video; the reward is earned only by watching it to the end.</summary>
    public float RewardedVideoSeconds { get; set; } = 15f;
}
