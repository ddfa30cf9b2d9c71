/*
 * Answers HTTP requests on a loopback port with whatever raw bytes a test supplies. The
 * constructor starts listening and launches AcceptLoop, which hands each client to its own Serve
 * task; Serve parses the request, records it in Received and then calls the test's delegate. The
 * delegate's result decides whether the connection is closed or parked in the held list. Dispose
 * cancels the shared token, stops the listener and closes the parked connections.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace MarbleOrchard.Engine.Tests.Net;

/// <summary>What the server received: request line, headers (lower-case names) and body.</summary>
public sealed record ReceivedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body);

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 over a raw socket, so a test controls every byte of the reply,
/// including replies that never come.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers can run side by side; the Port property
    /// tells which one it was.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<ReceivedRequest, Stream, CancellationToken, Task<bool>> serve;
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Serve tasks add to this list from pool threads while Dispose walks it, so both take the lock
    /// on it.
    /// </summary>
    private readonly List<TcpClient> held = new();

    /// <param name="respond">The raw reply head and body for a request; null holds the connection open without answering.</param>
    public LocalHttpServer(Func<ReceivedRequest, string?> respond)
        : this(async (request, stream, stop) =>
        {
            var reply = respond(request);
            if (reply is null) return false;
            await stream.WriteAsync(Encoding.UTF8.GetBytes(reply), stop);
            return true;
        })
    {
    }

    /// <param name="serve">Writes the raw reply to the stream; false holds the connection open instead of closing it.</param>
    public LocalHttpServer(Func<ReceivedRequest, Stream, CancellationToken, Task<bool>> serve)
    {
        this.serve = serve;
        // Listening starts before the constructor returns, so Port is valid and a client can
        // connect at once.
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";

    public ConcurrentQueue<ReceivedRequest> Received { get; } = new();

    public static string Reply(int status, string reason, string body = "", params string[] headers)
    {
        // Content-Length counts bytes, not characters: a body of "é" has one character but needs
        // the length 2.
        var bytes = Encoding.UTF8.GetByteCount(body);
        var head = new StringBuilder($"HTTP/1.1 {status} {reason}\r\nContent-Length: {bytes}\r\nConnection: close\r\n");
        foreach (var h in headers) head.Append(h).Append("\r\n");
        return head.Append("\r\n").Append(body).ToString();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the accept throw, which is how
            // the loop ends.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // The client is served without being awaited, so a slow reply does not keep the next
            // connection waiting.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream);
            // Recorded before the reply is written, so a test can count requests that are never
            // answered or whose reply breaks off.
            Received.Enqueue(request);
            if (!await serve(request, stream, stop.Token))
            {
                // Keeping the client here leaves the connection open until Dispose closes it.
                lock (held) held.Add(client);
                return;
            }
            await stream.FlushAsync(stop.Token);
            client.Close();
        }
        catch (Exception)
        {
            client.Close();
        }
    }

    private async Task<ReceivedRequest> ReadRequest(NetworkStream stream)
    {
        // The head is read one byte at a time so that no body byte is taken before its length is
        // known.
        var buffer = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one, stop.Token) == 0) throw new IOException("closed");
            buffer.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // A request line such as "POST /keep HTTP/1.1" splits into the method, the path and an
        // unused version.
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>();
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
        }
        // A request without Content-Length is taken to have an empty body.
        var length = headers.TryGetValue("content-length", out var l) ? int.Parse(l) : 0;
        var body = new byte[length];
        var read = 0;
        while (read < length)
        {
            // One read may return only part of the body, so reading goes on until the length is
            // reached or the peer closes.
            var n = await stream.ReadAsync(body.AsMemory(read), stop.Token);
            if (n == 0) break;
            read += n;
        }
        return new ReceivedRequest(first[0], first[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        // Cancelling comes first so that pending accepts, reads and writes that use the token give
        // up before the sockets are closed.
        stop.Cancel();
        listener.Stop();
        lock (held) foreach (var c in held) c.Close();
    }
}
