/*
 * Gives the link check tests a real HTTP endpoint on the local machine. The constructor finds a
 * free port, starts the listener there and leaves the requests to a background loop, which records
 * each path and then answers. Dispose closes the listener, and that is what ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace MarbleOrchard.Game.Tests.Consent;

/// <summary>A partner-list server on 127.0.0.1 that answers every request with one status and body.</summary>
public sealed class PartnerListServer : IDisposable
{
    private readonly HttpListener listener = new();

    public PartnerListServer(int status, string body)
    {
        // Port 0 makes the system pick a free port. The probe reads the number and lets go of it,
        // because the HttpListener prefix needs a definite port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}";
        listener.Prefixes.Add(BaseUrl + "/");
        listener.Start();
        _ = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                // Closing the listener makes the pending wait throw, so these exceptions are the
                // loop's normal end.
                try { context = await listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                // Recorded before the response is sent, so a client that has its answer can rely
                // on the path being in the list.
                lock (Paths) Paths.Add(context.Request.RawUrl ?? "");
                var bytes = Encoding.UTF8.GetBytes(body);
                context.Response.StatusCode = status;
                context.Response.ContentType = "application/json";
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
        });
    }

    public string BaseUrl { get; }
    public List<string> Paths { get; } = new();

    public void Dispose() => listener.Close();
}
