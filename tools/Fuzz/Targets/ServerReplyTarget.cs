/*
 * Each run registers its input as a raw reply, fetches it over loopback and steps the world until
 * the request is done. The outcome then goes to the tracking judge, and to the partner check when
 * there was no error. The world, the server and the check component live as long as the target and
 * are shared by its runs.
 */
using System.Text;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Net;
using MarbleOrchard.Game.Consent;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Tools.Fuzz.Targets;

/// <summary>
/// Whole server replies (status line, headers, framing, encoding, body) sent by a real server on
/// 127.0.0.1, received by the engine's web requests, and the outcome handed to what the game does with
/// replies: the tracking post's verdict and the partner-list check.
/// </summary>
public sealed class ServerReplyTarget : IFuzzTarget
{
    private readonly FuzzWorld world = new();
    private readonly ReplyServer server = new();
    private readonly GDPRCheak partnerCheck;
    private long number;

    public ServerReplyTarget()
    {
        Seeds = ReplySeeds.All();
        // Field initialisers run before the constructor body, so the world already exists when
        // this object is created.
        partnerCheck = new GameObject("LinkCheck").AddComponent<GDPRCheak>();
    }

    public string Kind => "reply";

    public IReadOnlyList<byte[]> Seeds { get; }

    public IReadOnlyList<byte[]> Tokens { get; } = new[]
    {
        "\r\n", "HTTP/1.1 200 OK\r\n", "HTTP/1.0 302 Found\r\n", "Content-Length: 0\r\n", "Content-Length: 99999999999\r\n", "Content-Length: -1\r\n",
        "Transfer-Encoding: chunked\r\n", "Content-Encoding: gzip\r\n", "Content-Encoding: br\r\n", "Content-Encoding: deflate, gzip\r\n",
        "Location: /r/x\r\n", "Location: http://example.com/\r\n", "Location: file:///etc/passwd\r\n", "ffffffff\r\n", "0\r\n\r\n",
        "{\"code\":200,", "\"message\":\"SUCCESS\",", "\"data\":[", "{\"url\":", "null", "[[[[[[[[", "\"", "\\u0000", "1e999",
    }.Select(Encoding.UTF8.GetBytes).ToArray();

    public void Run(byte[] input)
    {
        // Ids start at 1 and are not reused within a target, so a late connection from one run
        // cannot fetch the bytes of another.
        var id = (++number).ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var request = WebRequest.Get(server.Offer(id, input));
        request.TimeoutSeconds = 10;
        request.SendWebRequest();
        // IsDone is the only way out of this loop. Stepping runs the engine's frames on this
        // thread, and yielding gives the server's tasks a chance to run.
        while (!request.IsDone)
        {
            world.Host.Step();
            Thread.Yield();
        }
        // Without this the server would keep the bytes of every finished input in its dictionary.
        server.Withdraw(id);
        var body = request.Text ?? "";
        // The judge also sees failed requests, with an empty string in place of missing text.
        TrackingReply.Judge(request.Error, request.ResponseCode, body, "{}");
        if (request.Error is null)
        {
            // Cleared before each check, so a link held from an earlier run does not carry over.
            partnerCheck.serverLink = "";
            partnerCheck.CheckBody(body);
        }
    }

    public void Dispose()
    {
        server.Dispose();
        world.Dispose();
    }
}
