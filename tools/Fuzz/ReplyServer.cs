using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace MarbleOrchard.Tools.Fuzz;

/// <summary>
/// A raw HTTP server on 127.0.0.1 that answers each request with exactly the bytes registered for its
/// path and closes. It listens on several ports taken in turn, so a million short connections do not
/// run out of the address pairs closed connections hold for a while.
/// </summary>
public sealed class ReplyServer : IDisposable
{
    private const int Ports = 32;
    private readonly List<TcpListener> listeners = new();
    private readonly ConcurrentDictionary<string, byte[]> replies = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stop = new();
    private int next;

    public ReplyServer()
    {
        for (var i = 0; i < Ports; i++)
        {
            var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start(512);
            listeners.Add(listener);
            _ = Task.Run(() => AcceptLoop(listener));
        }
    }

    /// <summary>Registers a reply and answers the address that fetches it.</summary>
    public string Offer(string id, byte[] reply)
    {
        replies[id] = reply;
        var port = ((IPEndPoint)listeners[Interlocked.Increment(ref next) % Ports].LocalEndpoint).Port;
        return $"http://127.0.0.1:{port}/r/{id}";
    }

    public void Withdraw(string id) => replies.TryRemove(id, out _);

    private async Task AcceptLoop(TcpListener listener)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                client.NoDelay = true;
                var stream = client.GetStream();
                var path = await ReadPath(stream);
                var id = path.StartsWith("/r/", StringComparison.Ordinal) ? path[3..].Split('/', '?')[0] : "";
                if (replies.TryGetValue(id, out var reply)) await stream.WriteAsync(reply, stop.Token);
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client gave up first (a refused redirect, a size limit): nothing to answer.
            }
        }
    }

    /// <summary>Reads the request head (and ignores any body) and answers the path of its first line.</summary>
    private async Task<string> ReadPath(NetworkStream stream)
    {
        var head = new List<byte>(512);
        var buffer = new byte[1];
        while (head.Count < 16 * 1024)
        {
            if (await stream.ReadAsync(buffer, stop.Token) == 0) break;
            head.Add(buffer[0]);
            if (head.Count >= 4 && head[^1] == '\n' && head[^2] == '\r' && head[^3] == '\n' && head[^4] == '\r') break;
        }
        var first = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n")[0].Split(' ');
        return first.Length > 1 ? first[1] : "";
    }

    public void Dispose()
    {
        stop.Cancel();
        foreach (var l in listeners) l.Stop();
    }
}
