namespace MarbleOrchard.Game.Native;

/// <summary>One world's consent answers of the advert services and the real-name window's listeners.</summary>
internal sealed class ZorbUtilsConsentState
{
    public GDPRConsentStatus? GDPRAdsConsentOverride;
    public bool? GDPRAdsConsent;
    public Action? realNameAuthenticationSuceess;
    public Action? realNameAuthenticationUIClose;
}
