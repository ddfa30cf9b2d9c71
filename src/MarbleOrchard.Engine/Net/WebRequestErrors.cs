namespace MarbleOrchard.Engine.Net;

/// <summary>The error texts a finished request reports; game code compares against some of them.</summary>
public static class WebRequestErrors
{
    public const string Timeout = "Request timeout";
    public const string CannotConnect = "Cannot connect to destination host";
    public const string CannotResolve = "Cannot resolve destination host";
    public const string SecureConnection = "Unable to complete SSL connection";
    public const string ReceiveFailed = "Failed to receive data";
    public const string MalformedUrl = "Malformed URL";
    public const string UnsupportedProtocol = "Unsupported protocol";
    public const string Aborted = "Request aborted";
    public const string ResponseTooLarge = "Response exceeds the size limit";
    public const string RedirectRefused = "Redirect refused: only https, or plain http to this machine, is followed";
    public const string TooManyRedirects = "Redirect limit exceeded";

    /// <summary>"HTTP/1.1 503 Service Unavailable" for a status of 400 or more.</summary>
    public static string ForStatus(int status, string? serverPhrase = null) =>
        "HTTP/1.1 " + status + " " + ReasonPhrases.For(status, serverPhrase);
}
