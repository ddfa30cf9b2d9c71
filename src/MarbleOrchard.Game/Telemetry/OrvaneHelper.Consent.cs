namespace MarbleOrchard.Game.Telemetry;

/// <summary>The analytics choice of the consent window: a player who declined is not tracked at all.</summary>
public partial class OrvaneHelper
{
    /// <summary>
    /// The player's analytics choice: true unless the consent window stored a decline. A player who was
    /// never asked is tracked.
    /// </summary>
    public static bool PlayerAllowsTracking => Consent.Gdpr.OVIsOpen;

    /// <summary>The consent window saved the choices; tracking that resumes makes up a withheld install.</summary>
    public static void AnalyticsChoiceSaved()
    {
        if (PlayerAllowsTracking) Instance?.ReportInstallOnce();
    }
}
