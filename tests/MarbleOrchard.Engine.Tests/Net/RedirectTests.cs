/*
 * Drives WebRequest against local servers that answer with redirects and checks which hops it
 * takes. Each test sends a request, steps the shared host until it is done through NetSteps, then
 * compares the request's error or reply with what the servers recorded. Refused targets, endless
 * loops, the method and body after 307 and 302, and a hop to https each have their own test.
 */
using System.Text;
using MarbleOrchard.Engine.Net;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Net;

/// <summary>
/// A redirect is followed only to an address the first one could have had (https, or plain http to this
/// machine), and only a few hops deep.
/// </summary>
public sealed class RedirectTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own host
    /// and disposes it.
    /// </summary>
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("http://collector.example.net/v1/track/1207")]
    [InlineData("http://10.1.2.3:8080/steal")]
    [InlineData("http://[2001:db8::1]/x")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("file:///etc/passwd")]
    public void A_redirect_to_plain_http_elsewhere_or_another_scheme_is_refused_and_not_followed(string target)
    {
        // The targets fail for different reasons: the first three are plain http to another
        // machine, while the ftp one names this machine but has the wrong scheme.
        using var server = new LocalHttpServer(_ => LocalHttpServer.Reply(307, "Temporary Redirect", "", "Location: " + target));
        using var request = WebRequest.Post(server.Url("/v1/track/1207"), Encoding.UTF8.GetBytes("{\"signed\":1}"));
        request.SetRequestHeader("sign", "abc");
        request.SendWebRequest();
        NetSteps.UntilDone(host, request);

        Assert.Equal(WebRequestErrors.RedirectRefused, request.Error);
        // The refused redirect's own status stays readable next to the error.
        Assert.Equal(307, request.ResponseCode);
        Assert.Single(server.Received);
    }

    [Fact]
    public void A_redirect_loop_stops_after_a_few_hops()
    {
        // The Location is the path just asked for, so /loop leads back to /loop without end.
        using var server = new LocalHttpServer(r => LocalHttpServer.Reply(302, "Found", "", "Location: " + r.Path));
        using var request = WebRequest.Get(server.Url("/loop"));
        request.SendWebRequest();
        NetSteps.UntilDone(host, request);

        Assert.Equal(WebRequestErrors.TooManyRedirects, request.Error);
        // The first request is not a redirect, so the server sees one more request than the hops
        // allowed.
        Assert.Equal(1 + WebRequest.MaxRedirects, server.Received.Count);
    }

    [Fact]
    public void A_redirect_to_this_machine_is_followed_307_keeps_the_post_and_302_turns_it_into_a_get()
    {
        // The target echoes method and body, so the reply text shows what arrived after the hop.
        using var target = new LocalHttpServer(r => LocalHttpServer.Reply(200, "OK", r.Method + " " + Encoding.UTF8.GetString(r.Body)));
        // /keep leads to an absolute address on another port, and /found to a relative path on the
        // same server, where /moved falls through to the 404.
        using var server = new LocalHttpServer(r => r.Path switch
        {
            "/keep" => LocalHttpServer.Reply(307, "Temporary Redirect", "", $"Location: http://localhost:{target.Port}/kept"),
            "/found" => LocalHttpServer.Reply(302, "Found", "", "Location: /moved"),
            _ => LocalHttpServer.Reply(404, "Not Found"),
        });

        using var kept = Post(server.Url("/keep"));
        using var moved = Post(server.Url("/found"));

        Assert.Equal("POST {\"n\":1}", kept.Text);
        // The custom header must travel along, even though the port and the host name differ from
        // the first address.
        Assert.Contains(target.Received, r => r.Path == "/kept" && r.Headers["sign"] == "s1");
        Assert.Equal(404, moved.ResponseCode);
        // After the 302 the method is GET and the old body is dropped.
        Assert.Contains(server.Received, r => r.Path == "/moved" && r.Method == "GET" && r.Body.Length == 0);
    }

    [Fact]
    public async Task A_redirect_to_https_is_followed()
    {
        // A listener that answers a TLS hello with plain text: a followed redirect ends in the secure-connection error.
        var tls = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        tls.Start();
        // This task completes only if a client connects, so its result proves that the https
        // address was really tried.
        var accepted = Task.Run(async () =>
        {
            using var client = await tls.AcceptTcpClientAsync();
            await client.GetStream().WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\n\r\n"));
            return true;
        });
        var port = ((System.Net.IPEndPoint)tls.LocalEndpoint).Port;
        using var server = new LocalHttpServer(_ => LocalHttpServer.Reply(301, "Moved Permanently", "", $"Location: https://127.0.0.1:{port}/"));
        using var request = WebRequest.Get(server.Url());
        // Bounds the request in case the failed handshake does not end it.
        request.TimeoutSeconds = 10;
        request.SendWebRequest();
        NetSteps.UntilDone(host, request);
        // Stopping the listener makes an accept that is still pending fail, so a redirect that was
        // not followed shows up as an exception at the await below.
        tls.Stop();

        Assert.True(await accepted.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(WebRequestErrors.SecureConnection, request.Error);
    }

    /// <summary>
    /// Sends a signed POST and returns it finished; the caller owns the request and disposes it.
    /// </summary>
    private WebRequest Post(string url)
    {
        var request = WebRequest.Post(url, Encoding.UTF8.GetBytes("{\"n\":1}"));
        request.SetRequestHeader("sign", "s1");
        request.SendWebRequest();
        NetSteps.UntilDone(host, request);
        return request;
    }
}
