using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Game.Frame;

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
    /// <summary>Set by "--consent-status" for one run; wins over the build setting.</summary>
    public static GDPRConsentStatus? GDPRAdsConsentOverride { get; set; }

    /// <summary>The personalised-advertising choice last handed to the advert services (null: none yet).</summary>
    public static bool? GDPRAdsConsent { get; private set; }

    public static void setGDPRAdsConsent(bool consent)
    {
        GDPRAdsConsent = consent;
        Log.Debug("GDPR ads consent handed to the advert services: " + (consent ? "true" : "false"));
    }

    /// <summary>The advertising-consent status; on the desktop the build setting (or the run's override).</summary>
    public static GDPRConsentStatus GetGDPRAdsConsent()
    {
        if (GDPRAdsConsentOverride is { } forced) return forced;
        var configured = SettingAsset.Current.Consent.AdsConsentStatus;
        return Enum.IsDefined(typeof(GDPRConsentStatus), configured) ? (GDPRConsentStatus)configured : GDPRConsentStatus.SDK_NOT_INITIALIZED;
    }

    /// <summary>Forgets the run's consent state (tests, a new run in the same process).</summary>
    public static void ResetConsentState()
    {
        GDPRAdsConsentOverride = null;
        GDPRAdsConsent = null;
    }
}
