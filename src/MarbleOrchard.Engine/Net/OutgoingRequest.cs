/*
 * Holds a request as plain data and builds a new HttpRequestMessage from it for each send, because
 * HttpClient refuses to send one message twice. A redirect yields a changed copy that keeps the
 * headers and the response limit; RedirectRule decides whether method and body survive.
 */
namespace MarbleOrchard.Engine.Net;

/// <summary>What to send, kept apart from any one HttpRequestMessage so a redirect can send it again.</summary>
internal sealed record OutgoingRequest(
    HttpMethod Method,
    Uri Url,
    IReadOnlyList<KeyValuePair<string, string>> Headers,
    byte[]? Body,
    string? ContentType,
    int MaxResponseBytes)
{
    public const string AcceptedEncodings = "gzip, deflate, br";

    public HttpRequestMessage ToMessage()
    {
        var message = new HttpRequestMessage(Method, Url);
        foreach (var (name, value) in Headers)
            message.Headers.TryAddWithoutValidation(name, value);
        // A caller's own Accept-Encoding wins; the default names only codings that BoundedBody can
        // decode.
        if (!message.Headers.Contains("Accept-Encoding"))
            message.Headers.TryAddWithoutValidation("Accept-Encoding", AcceptedEncodings);
        if (Body is not null)
        {
            message.Content = new ByteArrayContent(Body);
            // Content-Type belongs to the content's headers, so it is set only when there is a
            // body.
            if (ContentType is not null) message.Content.Headers.TryAddWithoutValidation("Content-Type", ContentType);
        }
        return message;
    }

    /// <summary>The request as the redirect's target receives it.</summary>
    public OutgoingRequest RedirectedTo(Uri target, int status) =>
        RedirectRule.KeepsMethod(status, Method)
            ? this with { Url = target }
            : this with { Url = target, Method = HttpMethod.Get, Body = null, ContentType = null };
}
