using System.Text.RegularExpressions;

namespace MarbleOrchard.Engine.Platform;

/// <summary>Which addresses the game may open outside itself, and where store links really lead.</summary>
internal static partial class UrlPolicy
{
    public const string StoreWebPage = "https://play.google.com/store/apps/details?id=";

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*(\\.[A-Za-z0-9_]+)+$")]
    private static partial Regex PackageName();

    /// <summary>The address to hand to the system, or null when it must not be opened.</summary>
    public static string? Resolve(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return null;
        switch (uri.Scheme)
        {
            case "http" or "https" or "mailto":
                return uri.AbsoluteUri;
            case "market":
                if (!uri.Host.Equals("details", StringComparison.OrdinalIgnoreCase)) return null;
                var id = System.Web.HttpUtility.ParseQueryString(uri.Query)["id"];
                return id is not null && PackageName().IsMatch(id) ? StoreWebPage + id : null;
            default:
                return null;
        }
    }
}
