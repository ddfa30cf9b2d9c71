/*
 * Sends a request over HTTP and turns every outcome, good or bad, into a WebResponse. SendAsync
 * loops once per hop: it sends, then either checks a redirect and goes round again, or collects
 * headers and the bounded body and returns. Exceptions end in its catch blocks, where Describe
 * picks the text for transport failures. Calls share only the static client; the timer and status
 * belong to each call.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Authentication;

namespace MarbleOrchard.Engine.Net;

/// <summary>
/// The worker side: one shared HttpClient, failures turned into the engine's error texts. Redirects and
/// decompression are done here rather than by the handler, so each hop is checked against
/// <see cref="RedirectRule"/> and every body is read under its size limit.
/// </summary>
internal static class WebTransport
{
    /// <summary>
    /// Shared so that connections are reused between requests. The two-minute lifetime makes pooled
    /// connections get replaced, which lets a changed DNS entry take effect.
    /// </summary>
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        // The client's own limit is off because SendAsync sets a time-out per request.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public static async Task<WebResponse> SendAsync(OutgoingRequest request, TimeSpan timeout, CancellationToken aborted)
    {
        // Fires on the caller's abort or when time runs out. It is created once outside the loop,
        // so all hops and the body read share one time allowance.
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(aborted);
        timer.CancelAfter(timeout);
        // Declared outside the try so the catch blocks can report the last status received; it
        // stays 0 if no reply headers arrived.
        long status = 0;
        try
        {
            for (var hop = 0; ; hop++)
            {
                // Built anew for each hop, because an HttpRequestMessage cannot be sent twice.
                using var message = request.ToMessage();
                // Returns once the headers are in, leaving the body unbuffered so that BoundedBody
                // can enforce the size limit while reading.
                using var reply = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
                status = (int)reply.StatusCode;
                // A redirect status without a Location header falls through and is returned as an
                // ordinary reply; a bare 302 counts as Success, being below 400.
                if (RedirectRule.IsRedirect((int)status) && reply.Headers.Location is { } location)
                {
                    var target = location.IsAbsoluteUri ? location : new Uri(request.Url, location);
                    if (!RedirectRule.Allows(target)) return Refused(WebRequestErrors.RedirectRefused, status);
                    // Hop 0 is the first request. With a limit of 3, hops 0 to 2 may redirect, and
                    // a redirect answered at hop 3 ends here, after four requests.
                    if (hop >= WebRequest.MaxRedirects) return Refused(WebRequestErrors.TooManyRedirects, status);
                    request = request.RedirectedTo(target, (int)status);
                    continue;
                }
                var headers = CollectHeaders(reply);
                var data = await BoundedBody.ReadAsync(reply.Content, request.MaxResponseBytes, timer.Token).ConfigureAwait(false);
                var failed = status >= 400;
                return new WebResponse
                {
                    Result = failed ? WebRequestResult.ProtocolError : WebRequestResult.Success,
                    Error = failed ? WebRequestErrors.ForStatus((int)status, reply.ReasonPhrase) : null,
                    Status = status,
                    Headers = headers,
                    Data = data,
                    Text = WebResponse.DecodeText(data),
                };
            }
        }
        catch (OperationCanceledException) when (aborted.IsCancellationRequested)
        {
            // Abort and time-out throw the same exception type, so the filter on the caller's
            // token tells them apart; it comes first, so an abort wins if both happened.
            return WebResponse.Failed(WebRequestErrors.Aborted) with { Status = status };
        }
        catch (OperationCanceledException)
        {
            return WebResponse.Failed(WebRequestErrors.Timeout) with { Status = status };
        }
        catch (BoundedBody.TooLargeException)
        {
            return WebResponse.Failed(WebRequestErrors.ResponseTooLarge, WebRequestResult.DataProcessingError) with { Status = status };
        }
        catch (Exception e)
        {
            return WebResponse.Failed(Describe(e)) with { Status = status };
        }
    }

    private static WebResponse Refused(string error, long status) =>
        WebResponse.Failed(error, WebRequestResult.ProtocolError) with { Status = status };

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage reply)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in reply.Headers) headers[name] = string.Join(", ", values);
        // Content headers are kept apart by HttpClient and merged here; names ignore case, and a
        // repeated name would overwrite the earlier value.
        foreach (var (name, values) in reply.Content.Headers) headers[name] = string.Join(", ", values);
        return headers;
    }

    /// <summary>A short transport-failure text in the engine's usual words.</summary>
    internal static string Describe(Exception e)
    {
        if (e is HttpRequestException h)
        {
            switch (h.HttpRequestError)
            {
                case HttpRequestError.NameResolutionError: return WebRequestErrors.CannotResolve;
                case HttpRequestError.ConnectionError: return WebRequestErrors.CannotConnect;
                case HttpRequestError.SecureConnectionError: return WebRequestErrors.SecureConnection;
                case HttpRequestError.ResponseEnded:
                case HttpRequestError.InvalidResponse: return WebRequestErrors.ReceiveFailed;
            }
        }
        // Reached when the error code above gave no answer. The walk goes from outermost to
        // innermost and the first known type decides, so an IOException wrapping a SocketException
        // reports ReceiveFailed.
        for (var x = e; x is not null; x = x.InnerException)
        {
            if (x is SocketException s)
                return s.SocketErrorCode is SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData
                    ? WebRequestErrors.CannotResolve
                    : WebRequestErrors.CannotConnect;
            if (x is AuthenticationException) return WebRequestErrors.SecureConnection;
            if (x is IOException or InvalidDataException) return WebRequestErrors.ReceiveFailed;
        }
        // Only the outermost exception is considered here, since nothing in the chain matched.
        return e is InvalidOperationException or NotSupportedException or UriFormatException
            ? WebRequestErrors.MalformedUrl
            : WebRequestErrors.CannotConnect;
    }
}
