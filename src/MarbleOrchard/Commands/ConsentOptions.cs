/*
 * Apply copies each consent choice that was given into static state of the game and leaves the
 * rest as it was. The tip cannot be shown at once: it waits for the next SceneLoaded event, so
 * Apply must run before the scene it should cover is loaded.
 */
using MarbleOrchard.Game.Consent;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.App.Commands;

/// <summary>"--consent" runs the consent launch check at start-up; "--consent-status" sets the desktop's consent answer.</summary>
internal static class ConsentOptions
{
    public const string Usage = """
          --consent            run the consent launch check at start-up
          --consent-status N   what the advert services answer for consent: 0 not initialised, 1 consent, 2 no consent
          --consent-page N     the page (1-4) the consent window opens on, for a look at it with --scene GDPR
          --consent-tip        show the consent tip over the first scene, for a look at it
        """;

    /// <summary>Reads a "--consent-status" value; null for anything but 0, 1 or 2.</summary>
    public static GDPRConsentStatus? ParseStatus(string text) =>
        text is "0" or "1" or "2" ? (GDPRConsentStatus)(text[0] - '0') : null;

    public static void Apply(CommandLine line)
    {
        if (line.Consent) ConsentStartup.StartFlowOverride = true;
        if (line.ConsentStatus is { } status) ZorbUtils.GDPRAdsConsentOverride = status;
        if (line.ConsentPage is { } page) Gdpr.pageNum = page;
        if (line.ConsentTip) MarbleOrchard.Engine.Scenes.SceneManager.SceneLoaded += ShowTip;
    }

    /// <summary>
    /// Unsubscribes before showing the tip, so it appears over one scene only and later scene loads
    /// do not bring it back.
    /// </summary>
    private static void ShowTip(MarbleOrchard.Engine.Scenes.Scene scene)
    {
        MarbleOrchard.Engine.Scenes.SceneManager.SceneLoaded -= ShowTip;
        TopGdprTips.Preview();
    }
}
