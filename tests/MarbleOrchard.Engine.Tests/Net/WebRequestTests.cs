/*
 * Runs WebRequest against a local HTTP server whose callback chooses the reply for each test. A
 * test sends a request, steps the host until the request is handed over, then checks the outcome
 * on the request and, where it matters, what the server stored in its Received queue. Requests
 * that cannot start, and a request aborted by disposal, are checked as done without a frame in
 * between. The last class is a behaviour that does the same from a coroutine, so that thread and
 * resume order can be observed.
 */
using System.Collections;
using System.Diagnostics;
using System.Text;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Net;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Net;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so every test gets its own host and
    /// disposes it at the end.
    /// </summary>
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Steps frames until the request is handed over; the bound only keeps a broken run from hanging.</summary>
    private void StepUntilDone(WebRequest request)
    {
        // Measured in real time rather than in frames, because the reply arrives at its own pace
        // however many frames have been stepped.
        var limit = Stopwatch.StartNew();
        while (!request.IsDone && limit.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Step();
            // Gives the network work time to run; without the pause the loop would race through
            // frames while it waits.
            Thread.Sleep(1);
        }
        Assert.True(request.IsDone, "the request never finished");
    }

    [Fact]
    public void Get_sends_headers_and_reads_status_body_and_response_headers()
    {
        // The é takes two bytes in UTF-8, so a body decoded with the wrong charset would show up
        // in Text.
        using var server = new LocalHttpServer(_ => LocalHttpServer.Reply(200, "OK", "héllo", "X-Answer: 42", "Content-Type: text/plain; charset=utf-8"));
        using var request = WebRequest.Get(server.Url("/path?q=1"));
        request.SetRequestHeader("sign", "abc123");

        request.SendWebRequest();
        // Still pending however fast the server is: the result is only handed over by a later
        // frame.
        Assert.False(request.IsDone);
        StepUntilDone(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("héllo", request.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("héllo"), request.Data);
        // Sent as X-Answer and looked up in lower case, so the header lookup must ignore case.
        Assert.Equal("42", request.ResponseHeaders["x-answer"]);
        Assert.StartsWith("text/plain", request.ResponseHeaders["Content-Type"]);
        Assert.True(server.Received.TryDequeue(out var got));
        Assert.Equal("GET", got.Method);
        Assert.Equal("/path?q=1", got.Path);
        Assert.Equal("abc123", got.Headers["sign"]);
    }

    [Fact]
    public void Post_sends_raw_body_and_content_type_and_an_empty_200_is_success_with_empty_text()
    {
        // The reply has no body. Text must then be an empty string, while a request that never got
        // a reply has null.
        using var server = new LocalHttpServer(_ => LocalHttpServer.Reply(200, "OK"));
        var body = Encoding.UTF8.GetBytes("{\"$uid\":\"x\",\"ü\":1}");
        using var request = WebRequest.Post(server.Url("/v1/track/1207"), body);
        request.SetRequestHeader("sign", "s");

        request.SendWebRequest();
        StepUntilDone(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("", request.Text);
        Assert.True(server.Received.TryDequeue(out var got));
        Assert.Equal("POST", got.Method);
        Assert.Equal(body, got.Body);
        // The test sets no content type itself, so this value is the one Post supplies.
        Assert.Equal("application/json", got.Headers["content-type"]);
    }

    /// <summary>
    /// A status with a standard phrase reports that phrase whatever the server wrote: 503 "Busy
    /// Right Now" still becomes "Service Unavailable". 599 has no standard phrase, so the server's
    /// own text is kept.
    /// </summary>
    [Theory]
    [InlineData(404, "Not Found", "HTTP/1.1 404 Not Found")]
    [InlineData(503, "Service Unavailable", "HTTP/1.1 503 Service Unavailable")]
    [InlineData(503, "Busy Right Now", "HTTP/1.1 503 Service Unavailable")]
    [InlineData(400, "Bad Request", "HTTP/1.1 400 Bad Request")]
    [InlineData(599, "Custom Failure", "HTTP/1.1 599 Custom Failure")]
    public void A_status_of_400_or_more_gives_the_status_line_as_error_and_keeps_the_body(int status, string reason, string expected)
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Reply(status, reason, "details"));
        using var request = WebRequest.Get(server.Url());
        request.SendWebRequest();
        StepUntilDone(request);

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(expected, request.Error);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal("details", request.Text);
    }

    [Fact]
    public void A_status_below_400_other_than_200_is_not_an_error()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Reply(202, "Accepted", "queued"));
        using var request = WebRequest.Get(server.Url());
        request.SendWebRequest();
        StepUntilDone(request);

        Assert.Null(request.Error);
        Assert.Equal(202, request.ResponseCode);
        Assert.Equal("queued", request.Text);
    }

    [Fact]
    public void A_server_that_never_answers_ends_with_the_timeout_text()
    {
        // A null reply means the server takes the request in but never answers it.
        using var server = new LocalHttpServer(_ => null);
        using var request = WebRequest.Get(server.Url());
        request.TimeoutSeconds = 1;
        request.SendWebRequest();
        StepUntilDone(request);

        Assert.Equal("Request timeout", request.Error);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        // One entry shows that the request did reach the server and was not sent again after the
        // timeout.
        Assert.Single(server.Received);
    }

    [Fact]
    public void A_closed_port_cannot_connect()
    {
        int port;
        // The probe obtains a port and gives it up when disposed, which leaves a port number that
        // nothing listens on.
        using (var probe = new LocalHttpServer(_ => null)) port = probe.Port;
        using var request = WebRequest.Get($"http://127.0.0.1:{port}/");
        request.SendWebRequest();
        StepUntilDone(request);

        Assert.Equal("Cannot connect to destination host", request.Error);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        // No status line was ever received, so the code stays at zero.
        Assert.Equal(0, request.ResponseCode);
    }

    [Fact]
    public void An_unresolvable_host_cannot_resolve()
    {
        using var request = WebRequest.Get("http://no-such-host.invalid/");
        // Leaves a slow resolver time to fail by itself, as an earlier timeout would give a
        // different error text. It also stays below the 60 s bound of StepUntilDone.
        request.TimeoutSeconds = 30;
        request.SendWebRequest();
        StepUntilDone(request);

        Assert.Equal("Cannot resolve destination host", request.Error);
    }

    [Theory]
    [InlineData("file:///etc/passwd", "Unsupported protocol")]
    [InlineData("ftp://127.0.0.1/x", "Unsupported protocol")]
    [InlineData("not a url", "Malformed URL")]
    [InlineData("", "Malformed URL")]
    public void Addresses_that_are_not_http_fail_at_once(string url, string error)
    {
        using var request = WebRequest.Get(url);
        var op = request.SendWebRequest();

        // No frame has been stepped yet, so the failure must be settled inside SendWebRequest.
        Assert.True(op.IsDone);
        Assert.Equal(error, request.Error);
        Assert.Null(request.Text);
    }

    [Fact]
    public void Header_text_with_line_breaks_is_refused_not_sent()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Reply(200, "OK"));
        using var request = WebRequest.Get(server.Url());
        request.SetRequestHeader("X-Good", "fine");
        // If this value were written out as it is, the part after the line break would arrive as a
        // header of its own, which is why "injected" is looked for as well.
        request.SetRequestHeader("X-Bad", "a\r\nInjected: yes");
        request.SetRequestHeader("Bad Name", "x");
        request.SendWebRequest();
        StepUntilDone(request);

        Assert.True(server.Received.TryDequeue(out var got));
        Assert.Equal("fine", got.Headers["x-good"]);
        Assert.False(got.Headers.ContainsKey("x-bad"));
        Assert.False(got.Headers.ContainsKey("injected"));
    }

    [Fact]
    public void A_routine_waits_for_the_request_and_resumes_on_the_main_thread()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Reply(200, "OK", "payload"));
        var go = new GameObject("Waiter");
        var waiter = go.AddComponent<RequestWaiter>();
        // Set after AddComponent but before the first step, in time for Start to read it.
        waiter.Url = server.Url();
        var mainThread = Environment.CurrentManagedThreadId;

        var limit = Stopwatch.StartNew();
        while (waiter.Seen is null && limit.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Step();
            Thread.Sleep(1);
        }

        Assert.Equal("payload", waiter.Seen);
        Assert.Equal(mainThread, waiter.ResumedOnThread);
        Assert.Equal(mainThread, waiter.CompletedOnThread);
    }

    [Fact]
    public void Forced_offline_fails_every_request_at_once_without_touching_the_server()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Reply(200, "OK"));
        Network.Override = NetworkReachability.NotReachable;

        // The two forms fail at different stages: a host name at resolving, a numeric address at
        // connecting. Hence the two error texts below.
        using var byName = WebRequest.Get($"http://localhost:{server.Port}/");
        using var byAddress = WebRequest.Post(server.Url(), new byte[] { 1 });
        Assert.True(byName.SendWebRequest().IsDone);
        Assert.True(byAddress.SendWebRequest().IsDone);

        Assert.Equal("Cannot resolve destination host", byName.Error);
        Assert.Equal("Cannot connect to destination host", byAddress.Error);
        Assert.Equal(WebRequestResult.ConnectionError, byAddress.Result);
        // A few frames give a wrongly sent request the chance to show up before the queue is
        // checked.
        host.Step(3);
        Assert.Empty(server.Received);
    }

    [Fact]
    public void Aborting_a_request_in_flight_ends_it_with_the_abort_text()
    {
        using var server = new LocalHttpServer(_ => null);
        // Declared without using, because disposing it in flight is the action under test.
        var request = WebRequest.Get(server.Url());
        request.SendWebRequest();
        request.Dispose();

        Assert.True(request.IsDone);
        Assert.Equal("Request aborted", request.Error);
        // Later frames must not let a late completion overwrite the abort text.
        host.Step(2);
        Assert.Equal("Request aborted", request.Error);
    }

    private sealed class RequestWaiter : Behaviour
    {
        public string Url = "";
        /// <summary>
        /// Null until Fetch reaches its last line. Since it is written after ResumedOnThread, a
        /// loop that sees it set can read that id too.
        /// </summary>
        public string? Seen;
        public int ResumedOnThread;
        public int CompletedOnThread;

        protected internal override void Start() => StartCoroutine(Fetch());

        private IEnumerator Fetch()
        {
            using var request = WebRequest.Get(Url);
            var op = request.SendWebRequest();
            // Subscribed before the yield, while the request is still pending, so the callback
            // runs on completion.
            op.Completed += _ => CompletedOnThread = Environment.CurrentManagedThreadId;
            yield return op;
            ResumedOnThread = Environment.CurrentManagedThreadId;
            // Must be read before the iterator ends, because the using then disposes the request.
            Seen = request.Text;
        }
    }
}
