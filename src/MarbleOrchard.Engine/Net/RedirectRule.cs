using System.Net;

namespace MarbleOrchard.Engine.Net;

/// <summary>
/// Where a redirect may lead: https anywhere, plain http only to this machine. A server cannot move a
/// request (and the signed body it carries) onto an unencrypted link to somewhere else.
/// </summary>
internal static class RedirectRule
{
    public static bool Allows(Uri target) => target.Scheme switch
    {
        "https" => true,
        "http" => IsThisMachine(target),
        _ => false,
    };

    public static bool IsThisMachine(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    public static bool IsRedirect(int status) => status is 301 or 302 or 303 or 307 or 308;

    /// <summary>301, 302 and 303 turn a POST into a body-less GET, as browsers do; 307 and 308 repeat it as it was.</summary>
    public static bool KeepsMethod(int status, HttpMethod method) =>
        status is 307 or 308 || method == HttpMethod.Get || method == HttpMethod.Head;
}
