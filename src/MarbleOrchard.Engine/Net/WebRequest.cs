using System.Text;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Engine.Net;

/// <summary>
/// One HTTP request. It runs on a worker thread; its outcome is handed to the main thread at the start
/// of a frame, so game code only ever sees a request change state between frames. Nothing a request
/// does throws into game code: every failure ends as an <see cref="Error"/> text.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private readonly List<KeyValuePair<string, string>> headers = new();
    private readonly byte[]? body;
    private string? contentType;
    private CancellationTokenSource? cancel;
    private Task<WebResponse>? running;
    private WebRequestOperation? operation;
    private WebResponse? response;
    private bool settledByPump;

    private WebRequest(string url, HttpMethod method, byte[]? body, string? contentType)
    {
        Url = url ?? "";
        Method = method;
        this.body = body;
        this.contentType = contentType;
    }

    /// <summary>Seconds the current world's requests may take when they set no time-out of their own.</summary>
    public static int DefaultTimeoutSeconds
    {
        get => World.CurrentOrNull?.Service<NetworkSettings>().DefaultTimeoutSeconds ?? NetworkSettings.StandardTimeoutSeconds;
        set => World.Current.Service<NetworkSettings>().DefaultTimeoutSeconds = value;
    }

    /// <summary>The most a reply body may hold, on the wire and once decompressed, when a request sets no limit.</summary>
    public const int DefaultMaxResponseBytes = 256 * 1024;

    /// <summary>Redirects followed before a request gives up with "Redirect limit exceeded".</summary>
    public const int MaxRedirects = 3;

    public static WebRequest Get(string url) => new(url, HttpMethod.Get, null, null);

    public static WebRequest Post(string url, byte[] body, string contentType = "application/json") =>
        new(url, HttpMethod.Post, body ?? Array.Empty<byte>(), contentType);

    public string Url { get; }

    public HttpMethod Method { get; }

    /// <summary>Seconds before the request gives up with "Request timeout"; 0 uses <see cref="DefaultTimeoutSeconds"/>.</summary>
    public int TimeoutSeconds { get; set; }

    /// <summary>Bytes a reply body may hold (before and after decompression); 0 uses <see cref="DefaultMaxResponseBytes"/>.</summary>
    public int MaxResponseBytes { get; set; }

    public bool IsDone => Settle() is not null;

    public string? Error => Settle()?.Error;

    /// <summary>The HTTP status, 0 until a response arrived (and for transport failures).</summary>
    public long ResponseCode => Settle()?.Status ?? 0;

    public WebRequestResult Result => Settle()?.Result ?? WebRequestResult.InProgress;

    /// <summary>The body as UTF-8 text once done ("" for an empty body, null when nothing arrived).</summary>
    public string? Text => Settle()?.Text;

    public byte[]? Data => Settle()?.Data;

    public IReadOnlyDictionary<string, string> ResponseHeaders => Settle()?.Headers ?? WebResponse.NoHeaders;

    internal bool IsSent => operation is not null;

    public void SetRequestHeader(string name, string value)
    {
        if (IsSent)
        {
            Log.Warning($"Header '{name}' ignored: the request to {Url} was already sent");
            return;
        }
        if (!HeaderText.IsValidName(name) || !HeaderText.IsValidValue(value))
        {
            Log.Warning($"Header '{name}' ignored: names and values may not contain line breaks or control characters");
            return;
        }
        if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) contentType = value;
        else headers.Add(new(name, value));
    }

    /// <summary>Starts the request (once); yield the operation from a routine to wait for it.</summary>
    public WebRequestOperation SendWebRequest()
    {
        if (operation is not null) return operation;
        operation = new WebRequestOperation(this);
        var early = Network.RefusesRequests ? WebResponse.Failed(OfflineError()) : Precheck();
        if (early is not null)
        {
            Finish(early);
            return operation;
        }

        var timeout = TimeoutSeconds > 0 ? TimeoutSeconds : DefaultTimeoutSeconds;
        cancel = new CancellationTokenSource();
        var outgoing = new OutgoingRequest(Method, new Uri(Url), headers.ToArray(), body, contentType,
            MaxResponseBytes > 0 ? MaxResponseBytes : DefaultMaxResponseBytes);
        var token = cancel.Token;
        running = Task.Run(() => WebTransport.SendAsync(outgoing, TimeSpan.FromSeconds(timeout), token));
        if (World.HasCurrent)
        {
            World.Current.Service<WebRequestPump>().Track(this);
            settledByPump = true;
        }
        return operation;
    }

    /// <summary>Stops a request in flight; it ends with "Request aborted".</summary>
    public void Abort()
    {
        if (response is not null || operation is null) return;
        cancel?.Cancel();
        Finish(WebResponse.Failed(WebRequestErrors.Aborted));
    }

    public void Dispose()
    {
        Abort();
        cancel?.Dispose();
        cancel = null;
    }

    /// <summary>Main thread: takes the worker's outcome over once it is there. True when the request is finished.</summary>
    internal bool Poll()
    {
        if (response is not null) return true;
        if (running is not { IsCompleted: true } task) return false;
        Finish(task.IsCompletedSuccessfully ? task.Result : WebResponse.Failed(WebRequestErrors.ReceiveFailed));
        return true;
    }

    private WebResponse? Settle()
    {
        // Without a world nothing pumps requests between frames, so the reader takes the result over.
        if (response is null && !settledByPump) Poll();
        return response;
    }

    private void Finish(WebResponse outcome)
    {
        if (response is not null) return;
        response = outcome;
        operation?.RaiseCompleted();
    }

    private WebResponse? Precheck()
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri)) return WebResponse.Failed(WebRequestErrors.MalformedUrl);
        if (uri.Scheme is not ("http" or "https")) return WebResponse.Failed(WebRequestErrors.UnsupportedProtocol);
        return null;
    }

    private string OfflineError()
    {
        // As on a device with no network at all: name lookups fail first, literal addresses cannot connect.
        return Uri.TryCreate(Url, UriKind.Absolute, out var uri) && uri.HostNameType is UriHostNameType.IPv4 or UriHostNameType.IPv6
            ? WebRequestErrors.CannotConnect
            : WebRequestErrors.CannotResolve;
    }

    public override string ToString() => $"{Method} {Url}";
}

/// <summary>What came back: an immutable record built on the worker and read on the main thread.</summary>
internal sealed record WebResponse
{
    public static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    public WebRequestResult Result { get; init; }
    public string? Error { get; init; }
    public long Status { get; init; }
    public byte[]? Data { get; init; }
    public string? Text { get; init; }
    public IReadOnlyDictionary<string, string> Headers { get; init; } = NoHeaders;

    public static WebResponse Failed(string error, WebRequestResult result = WebRequestResult.ConnectionError) =>
        new() { Result = result, Error = error };

    public static string DecodeText(byte[] data)
    {
        var span = data.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }
}
