/*
 * Composes event JSON by hand and sends it over HTTP with the signature the service checks. Event
 * objects go into an envelope, and the envelope's bytes are signed and posted; crash reports
 * follow the same path with a secret given by the caller. Separate methods take a ready-made sign
 * header, so tests can send a wrong one or none. Dashboard reads share the same HTTP client.
 */
using System.Net.Http.Json;
using System.Text;
using MarbleOrchard.Insights.Ingest;

namespace MarbleOrchard.Insights.Tests;

/// <summary>Sends what the game sends: signed envelopes, install pings and crash reports.</summary>
internal sealed class GameLikeClient(Uri address, ServiceOptions options) : IDisposable
{
    /// <summary>
    /// Request paths here have no leading slash, so they resolve relative to this base address.
    /// </summary>
    private readonly HttpClient http = new() { BaseAddress = address };

    public Uri Address => address;

    /// <summary>
    /// The uid and events are inserted unescaped, so they must already be valid JSON text; with no
    /// events the array is empty.
    /// </summary>
    public static string Envelope(string uid, params string[] events) =>
        "{\"$uid\":\"" + uid + "\",\"$client\":\"Android\",\"$timezone\":\"GMT+08:00\",\"$events\":[" + string.Join(",", events) + "]}";

    /// <summary>An event object in the game's member order; values are already JSON-escaped.</summary>
    public static string Event(string action, long time, int level, string version = "1.0.0", params string[] values)
    {
        var sb = new StringBuilder();
        sb.Append("{\"$action\":\"").Append(action).Append("\",\"$time\":").Append(time).Append(",\"$seq\":1,\"$network_type\":\"WIFI\",\"$app_version\":\"")
          .Append(version).Append("\",\"$conf_version\":\"1062\",");
        // Values become v1, v2 and so on, as strings. The trailing comma is valid because level
        // always follows: a single value "3" at level 1 ends in "v1":"3","level":1001.
        for (var i = 0; i < values.Length; i++) sb.Append("\"v").Append(i + 1).Append("\":\"").Append(values[i]).Append("\",");
        sb.Append("\"level\":").Append(1000 + level).Append('}');
        return sb.ToString();
    }

    /// <summary>
    /// Signs the UTF-8 bytes of the body with the service's own key; a null appId falls back to the
    /// configured one.
    /// </summary>
    public Task<HttpResponseMessage> PostEventsAsync(string body, string? appId = null) =>
        PostEventsWithSignAsync(body, Signature.Compute(Encoding.UTF8.GetBytes(body), options.AppKey), appId);

    /// <summary>Posts with exactly this sign header; null sends none.</summary>
    public Task<HttpResponseMessage> PostEventsWithSignAsync(string body, string? sign, string? appId = null)
    {
        // The content is raw bytes, so what is sent matches what was signed, and the content type
        // carries no charset.
        var request = new HttpRequestMessage(HttpMethod.Post, "v1/track/" + (appId ?? options.AppId))
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)),
        };
        request.Content.Headers.ContentType = new("application/json");
        // Added without validation, so that a malformed sign still reaches the service instead of
        // being refused by the client.
        if (sign is not null) request.Headers.TryAddWithoutValidation(Signature.Header, sign);
        return http.SendAsync(request);
    }

    /// <summary>The install ping with exactly this sign header; null sends none.</summary>
    public Task<HttpResponseMessage> PingInstallAsync(string tail, string? sign)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, "installs.do/orvane/" + tail);
        if (sign is not null) request.Headers.TryAddWithoutValidation(Signature.Header, sign);
        return http.SendAsync(request);
    }

    /// <summary>
    /// The signing key is a parameter because it need not be the AppKey used for events.
    /// </summary>
    public Task<HttpResponseMessage> PostCrashAsync(string json, string secret)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "v2/app_log") { Content = new ByteArrayContent(Encoding.UTF8.GetBytes(json)) };
        request.Content.Headers.ContentType = new("application/json");
        request.Headers.TryAddWithoutValidation(Signature.Header, Signature.Compute(Encoding.UTF8.GetBytes(json), secret));
        return http.SendAsync(request);
    }

    /// <summary>
    /// An error status throws inside GetFromJsonAsync; the exception here covers a body that is the
    /// JSON literal null.
    /// </summary>
    public async Task<T> GetJsonAsync<T>(string path) =>
        await http.GetFromJsonAsync<T>(path) ?? throw new InvalidOperationException(path + " gave no JSON");

    /// <summary>
    /// Returns the response whatever its status, for tests that expect an error such as 400.
    /// </summary>
    public Task<HttpResponseMessage> GetAsync(string path) => http.GetAsync(path);

    public void Dispose() => http.Dispose();
}
