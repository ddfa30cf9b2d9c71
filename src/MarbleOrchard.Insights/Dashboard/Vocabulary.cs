/*
 * Translates codes, passed as text, into words through plain switches without state. A code
 * outside a list stays visible behind a prefix, so an advert outcome of "9" reads "code 9" and
 * nothing is dropped or thrown.
 */
namespace MarbleOrchard.Insights.Dashboard;

/// <summary>The words for the game's numeric codes, as the dashboard shows them.</summary>
public static class Vocabulary
{
    public static string AdvertOutcome(string code) => code switch
    {
        "1" => "shown",
        "2" => "closed",
        "3" => "failed",
        "4" => "clicked",
        _ => "code " + code,
    };

    public static string PurchaseStep(string code) => code switch
    {
        "1" => "started",
        "2" => "succeeded",
        "3" => "failed",
        _ => "step " + code,
    };

    /// <summary>
    /// An empty code, which is also how a database null arrives, stays empty instead of turning
    /// into a bare "reason ".
    /// </summary>
    public static string PurchaseFailure(string code) => code switch
    {
        "" => "",
        "1" => "cancelled",
        "2" => "payment failed",
        "3" => "already owned",
        _ => "reason " + code,
    };

    public static string ConsentChoice(string code) => code switch
    {
        "0" => "both off",
        "1" => "analytics only",
        "2" => "adverts only",
        "3" => "both on",
        "4" => "left open",
        _ => "choice " + code,
    };

    /// <summary>
    /// The codes are not contiguous: "2" and "3" come out as "kind 2" and "kind 3".
    /// </summary>
    public static string CrashKind(string code) => code switch
    {
        "0" => "error",
        "1" => "assertion",
        "4" => "exception",
        _ => "kind " + code,
    };
}
