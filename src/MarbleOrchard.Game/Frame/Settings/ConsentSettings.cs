namespace MarbleOrchard.Game.Frame.Settings;

/// <summary>
/// Build settings of the consent flow and of the desktop identity component: whether start-up runs the
/// launch check, what the desktop answers for the advertising-consent status, the partners' privacy
/// addresses shown in the consent window, and the partner-list server of the link check.
/// </summary>
public sealed class ConsentSettings
{
    /// <summary>True makes start-up run the consent launch check instead of the no-op hook.</summary>
    public bool StartFlow { get; set; }

    /// <summary>The desktop's answer to the advertising-consent query: 0 not initialised, 1 consent, 2 no consent.</summary>
    public int AdsConsentStatus { get; set; } = 1;

    /// <summary>Privacy-policy addresses of the window's partner list, in display order.</summary>
    public List<string> PartnerPrivacyLinks { get; set; } = new();

    /// <summary>The further partner's privacy-policy address (listed on the other mobile platform only).</summary>
    public string ExtraPartnerPrivacyLink { get; set; } = "";

    /// <summary>Scheme, host and port of the partner-list server; empty: the link check has nowhere to ask.</summary>
    public string PartnerListBaseUrl { get; set; } = "";

    /// <summary>Whether the desktop identity component asks for identity verification.</summary>
    public bool AllowIdAuth { get; set; }
}
