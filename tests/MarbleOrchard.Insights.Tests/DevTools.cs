/*
 * Starts a headless Chromium with a temporary profile, finds its debugging port and talks to one
 * page over a WebSocket. Each command gets a number, and the sender reads messages until the reply
 * with that number arrives; script evaluation, polling and screenshots are built on this. Since a
 * sender discards replies that are not its own, commands must be awaited one at a time. Disposal
 * kills the browser before removing the profile.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace MarbleOrchard.Insights.Tests;

/// <summary>
/// The system's Chromium, headless, driven over its DevTools protocol: one page, commands answered in order.
/// </summary>
internal sealed class DevTools : IAsyncDisposable
{
    /// <summary>
    /// Tried in order; the first path that exists is used.
    /// </summary>
    public static readonly string[] Candidates = ["/usr/bin/chromium", "/usr/bin/chromium-browser", "/usr/bin/google-chrome"];

    private readonly Process browser;
    private readonly string profile;
    private readonly ClientWebSocket socket = new();
    private int nextId;

    private DevTools(Process browser, string profile)
    {
        this.browser = browser;
        this.profile = profile;
    }

    public static string? FindBrowser() => Candidates.FirstOrDefault(File.Exists);

    /// <summary>
    /// Returns only once the page socket is connected. The caller owns the result and must dispose
    /// it to end the browser process.
    /// </summary>
    public static async Task<DevTools> LaunchAsync(string executable, int width, int height)
    {
        var profile = TestPaths.NewTempDirectory("chromium");
        var info = new ProcessStartInfo(executable) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "--headless=new", "--no-sandbox", "--disable-gpu", "--no-first-run", "--no-default-browser-check",
                     "--disable-extensions", "--disable-background-networking", "--remote-debugging-port=0", "--remote-debugging-address=127.0.0.1",
                     $"--user-data-dir={profile}", $"--window-size={width},{height}", "about:blank" })
            info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        // Both redirected streams must be drained, or the browser would block once a pipe buffer
        // is full.
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var tools = new DevTools(process, profile);
        await tools.ConnectAsync();
        return tools;
    }

    private async Task ConnectAsync()
    {
        // Port 0 in the arguments lets Chromium choose a free port, which it writes to this file
        // in its profile directory.
        var portFile = Path.Combine(profile, "DevToolsActivePort");
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // The file can exist before it is fully written, so the loop waits for two lines; the port
        // is on the first.
        while (!File.Exists(portFile) || File.ReadAllLines(portFile).Length < 2)
        {
            if (DateTime.UtcNow > deadline || browser.HasExited) throw new InvalidOperationException("Chromium did not open its DevTools port");
            await Task.Delay(100);
        }
        var port = File.ReadAllLines(portFile)[0].Trim();
        using var http = new HttpClient();
        var targets = JsonNode.Parse(await http.GetStringAsync($"http://127.0.0.1:{port}/json/list"))!.AsArray();
        // The list can hold targets other than pages, so the type is checked before taking the
        // socket address.
        var page = targets.First(t => (string?)t!["type"] == "page")!;
        await socket.ConnectAsync(new Uri((string)page["webSocketDebuggerUrl"]!), CancellationToken.None);
    }

    /// <summary>Sends one command and returns its result (events arriving meanwhile are skipped).</summary>
    public async Task<JsonElement> SendAsync(string method, object? parameters = null)
    {
        // Incremented before use, so the first command has id 1.
        var id = ++nextId;
        var message = JsonSerializer.SerializeToUtf8Bytes(new { id, method, @params = parameters ?? new { } });
        await socket.SendAsync(message, WebSocketMessageType.Text, true, CancellationToken.None);
        while (true)
        {
            using var reply = JsonDocument.Parse(await ReceiveAsync());
            // Events carry no id and are passed over here, as is a reply to a different command.
            if (!reply.RootElement.TryGetProperty("id", out var rid) || rid.GetInt32() != id) continue;
            if (reply.RootElement.TryGetProperty("error", out var error)) throw new InvalidOperationException(method + ": " + error);
            // Cloned because the element would become unusable when the document is disposed on
            // return.
            return reply.RootElement.GetProperty("result").Clone();
        }
    }

    /// <summary>The value of a page expression (awaited when it is a promise).</summary>
    public async Task<JsonElement> EvaluateAsync(string expression)
    {
        var result = await SendAsync("Runtime.evaluate", new { expression, returnByValue = true, awaitPromise = true });
        if (result.TryGetProperty("exceptionDetails", out var ex)) throw new InvalidOperationException("page script failed: " + ex);
        // An expression that yields undefined has no value property; the default element returned
        // then has the kind Undefined.
        return result.GetProperty("result").TryGetProperty("value", out var v) ? v.Clone() : default;
    }

    /// <summary>
    /// Polls about every 100 ms until the expression is exactly true; a truthy 1 or "yes" does not
    /// end the wait. The deadline is checked after evaluation, so the expression runs at least once
    /// even with a zero limit.
    /// </summary>
    public async Task WaitUntilAsync(string expression, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        while (true)
        {
            var value = await EvaluateAsync(expression);
            if (value.ValueKind == JsonValueKind.True) return;
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the page never reached: " + expression);
            await Task.Delay(100);
        }
    }

    public async Task<byte[]> ScreenshotAsync()
    {
        var shot = await SendAsync("Page.captureScreenshot", new { format = "png", captureBeyondViewport = true });
        return Convert.FromBase64String(shot.GetProperty("data").GetString()!);
    }

    private async Task<byte[]> ReceiveAsync()
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        // One limit of 60 seconds covers the whole message, not each chunk.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        WebSocketReceiveResult part;
        // A message may take several reads: a 150 KB reply needs at least three with a 64 KB
        // buffer, so chunks are gathered until EndOfMessage.
        do
        {
            part = await socket.ReceiveAsync(chunk, timeout.Token);
            buffer.Write(chunk, 0, part.Count);
        } while (!part.EndOfMessage);
        return buffer.ToArray();
    }

    public async ValueTask DisposeAsync()
    {
        socket.Dispose();
        // The whole process tree is killed and waited for first, because running browser processes
        // could still hold or write profile files.
        if (!browser.HasExited) browser.Kill(entireProcessTree: true);
        await browser.WaitForExitAsync();
        browser.Dispose();
        // Removing the profile is best effort: a file still locked must not fail a test that has
        // passed.
        try { Directory.Delete(profile, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A test in the system's Chromium; skipped, saying so, where none is installed.</summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    /// <summary>
    /// Runs when xUnit reads the attribute, so a missing browser shows as a skipped test, not a
    /// failed one.
    /// </summary>
    public BrowserFactAttribute()
    {
        if (DevTools.FindBrowser() is null) Skip = "no Chromium: install the chromium package (.ci/run does)";
    }
}
