using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Game.Frame.Settings;

namespace MarbleOrchard.Game.Native;

/// <summary>The consent status the advert services report.</summary>
public enum GDPRConsentStatus
{
    SDK_NOT_INITIALIZED = 0,
    HAS_USER_CONSENT = 1,
    NO_USER_CONSENT = 2,
}

public static partial class ZorbUtils
{
    private static ZorbUtilsConsentState Consents => World.Current.Service<ZorbUtilsConsentState>();

    /// <summary>Set by "--consent-status" for one run; wins over the build setting.</summary>
    public static GDPRConsentStatus? GDPRAdsConsentOverride
    {
        get => Consents.GDPRAdsConsentOverride;
        set => Consents.GDPRAdsConsentOverride = value;
    }

    /// <summary>The personalised-advertising choice last handed to the advert services (null: none yet).</summary>
    public static bool? GDPRAdsConsent => Consents.GDPRAdsConsent;

    /// <summary>Real-name window outcomes, raised by the window once it exists.</summary>
    public static event Action? realNameAuthenticationSuceess
    {
        add => Consents.realNameAuthenticationSuceess += value;
        remove => Consents.realNameAuthenticationSuceess -= value;
    }

    public static event Action? realNameAuthenticationUIClose
    {
        add => Consents.realNameAuthenticationUIClose += value;
        remove => Consents.realNameAuthenticationUIClose -= value;
    }

    internal static void RaiseRealNameSuccess() => Consents.realNameAuthenticationSuceess?.Invoke();
    internal static void RaiseRealNameClose() => Consents.realNameAuthenticationUIClose?.Invoke();

    public static void setGDPRAdsConsent(bool consent)
    {
        Consents.GDPRAdsConsent = consent;
        Log.Debug("GDPR ads consent handed to the advert services: " + (consent ? "true" : "false"));
    }

    /// <summary>The advertising-consent status; on the desktop the build setting (or the run's override).</summary>
    public static GDPRConsentStatus GetGDPRAdsConsent()
    {
        if (GDPRAdsConsentOverride is { } forced) return forced;
        var configured = SettingAsset.Current.Consent.AdsConsentStatus;
        return Enum.IsDefined(typeof(GDPRConsentStatus), configured) ? (GDPRConsentStatus)configured : GDPRConsentStatus.SDK_NOT_INITIALIZED;
    }
}
