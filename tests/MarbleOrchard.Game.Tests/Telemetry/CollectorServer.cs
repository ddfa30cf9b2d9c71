/*
 * Listens on a free local port and lets tests inspect what a client sent. The accept loop hands
 * each request to its own task, so one held back does not block the next. Handle records the
 * request, asks Respond for the answer, waits at Gate and then replies. Dispose cancels the
 * waiting handlers and stops the listener, which ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace MarbleOrchard.Game.Tests.Telemetry;

/// <summary>A real HTTP collector on 127.0.0.1: records every request and answers as the test says.</summary>
public sealed class CollectorServer : IDisposable
{
    public sealed record Received(string Method, string PathAndQuery, IReadOnlyDictionary<string, string> Headers, string Body)
    {
        /// <summary>
        /// Names match in any letter case, because Handle builds the dictionary with a
        /// case-insensitive comparer; an absent header gives an empty string.
        /// </summary>
        public string Header(string name) => Headers.TryGetValue(name, out var v) ? v : "";
    }

    public sealed record Answer(int Status, string Body = "", TimeSpan Delay = default);

    private readonly HttpListener listener = new();
    /// <summary>
    /// Handlers on several tasks add to this while the test reads it, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<Received> received = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly Task loop;

    public CollectorServer()
    {
        var port = FreePort();
        BaseUrl = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(BaseUrl);
        listener.Start();
        loop = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; }

    /// <summary>How each request is answered; an empty 200 unless the test says otherwise.</summary>
    public Func<Received, Answer> Respond { get; set; } = _ => new Answer(200);

    /// <summary>While closed, answers wait (a post in flight for as long as the test needs).</summary>
    public ManualResetEventSlim Gate { get; } = new(initialState: true);

    /// <summary>
    /// A snapshot: requests that arrive later do not appear in a list already taken.
    /// </summary>
    public IReadOnlyList<Received> Requests => received.ToArray();

    public IReadOnlyList<Received> Posts => received.Where(r => r.Method == "POST").ToArray();

    private async Task AcceptLoop()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending call throw, so an exception is the normal
            // way out of this loop.
            try { context = await listener.GetContextAsync(); }
            catch (Exception) when (stopping.IsCancellationRequested || !listener.IsListening) { return; }
            catch (HttpListenerException) { return; }
            _ = Task.Run(() => Handle(context));
        }
    }

    private void Handle(HttpListenerContext context)
    {
        try
        {
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = reader.ReadToEnd();
            var headers = context.Request.Headers.AllKeys.Where(k => k is not null)
                .ToDictionary(k => k!, k => context.Request.Headers[k] ?? "", StringComparer.OrdinalIgnoreCase);
            var request = new Received(context.Request.HttpMethod, context.Request.RawUrl ?? "", headers, body);
            // Recorded before the gate and the delay, so a test can see a post that is still
            // unanswered.
            received.Enqueue(request);
            var answer = Respond(request);
            Gate.Wait(stopping.Token);
            // Waiting on the token's handle instead of sleeping lets Dispose cut a long delay
            // short.
            if (answer.Delay > TimeSpan.Zero) stopping.Token.WaitHandle.WaitOne(answer.Delay);
            context.Response.StatusCode = answer.Status;
            var bytes = Encoding.UTF8.GetBytes(answer.Body);
            // The length is in bytes, not characters ("é" is one character but two bytes), and
            // must be set before the body is written.
            context.Response.ContentLength64 = bytes.Length;
            context.Response.OutputStream.Write(bytes);
            context.Response.Close();
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or ObjectDisposedException or IOException)
        {
            // Drops the connection, so the client sees a failure instead of waiting for a reply.
            try { context.Response.Abort(); } catch (ObjectDisposedException) { }
        }
    }

    private static int FreePort()
    {
        // Port 0 makes the system pick a free port; the probe closes again so that the listener
        // can take it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelling comes before stopping, so the accept loop's filter already sees a planned
        // stop when its pending call throws.
        stopping.Cancel();
        Gate.Set();
        try { listener.Stop(); listener.Close(); }
        catch (ObjectDisposedException) { }
        try { loop.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        stopping.Dispose();
    }
}
