/*
 * Checks that WebRequest stops at MaxResponseBytes however the body is framed or compressed. Fetch
 * sends a request with a given limit and steps the host until it is done, while WriteBody and its
 * helpers produce the same bytes in each framing on the server side. Further tests use replies far
 * beyond the limit, a small gzip body that inflates past it, the default limit, a corrupt encoding
 * and the Accept-Encoding header.
 */
using System.IO.Compression;
using System.Text;
using MarbleOrchard.Engine.Net;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Net;

/// <summary>A reply body is read up to a limit, counted before and after decompression; nothing larger is kept.</summary>
public sealed class ReplySizeLimitTests : IDisposable
{
    private const int HundredMegabytes = 100 * 1024 * 1024;
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// ContentLength and Chunked send the body as it is; the other three send it compressed, with
    /// the compressed size as Content-Length.
    /// </summary>
    public enum Framing { ContentLength, Chunked, Gzip, Deflate, Brotli }

    [Theory]
    [InlineData(Framing.ContentLength)]
    [InlineData(Framing.Chunked)]
    [InlineData(Framing.Gzip)]
    [InlineData(Framing.Deflate)]
    [InlineData(Framing.Brotli)]
    public void A_body_at_the_limit_is_read_whole_and_one_byte_more_is_refused(Framing framing)
    {
        // The limit is inclusive: with a limit of 1000, a body of 1000 bytes passes and one of
        // 1001 fails. The repeating text packs to well under 1000 bytes, so the compressed cases
        // can only fail on the count after decompression.
        var fits = Body(1000);
        var over = Body(1001);
        using var server = new LocalHttpServer((r, stream, stop) =>
            WriteBody(stream, r.Path == "/fits" ? fits : over, framing, stop));

        using var atLimit = Fetch(server.Url("/fits"), maxBytes: 1000);
        using var pastLimit = Fetch(server.Url("/over"), maxBytes: 1000);

        Assert.Null(atLimit.Error);
        Assert.Equal(fits, atLimit.Data);
        Assert.Equal(WebRequestErrors.ResponseTooLarge, pastLimit.Error);
        Assert.Equal(WebRequestResult.DataProcessingError, pastLimit.Result);
        // The head arrived before the body was refused, so the status stays 200 although no data
        // is kept.
        Assert.Equal(200, pastLimit.ResponseCode);
        Assert.Null(pastLimit.Data);
        Assert.Null(pastLimit.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hundred_megabyte_reply_is_refused_without_being_read(bool announcesLength)
    {
        // Added to on the server's task and read by the test thread, hence the Interlocked calls.
        long written = 0;
        using var server = new LocalHttpServer(async (_, stream, stop) =>
        {
            // With a length in the head the client can refuse at once; without one the body runs
            // until the connection closes, so only counting the bytes can stop it.
            var head = announcesLength
                ? $"HTTP/1.1 200 OK\r\nContent-Length: {HundredMegabytes}\r\nConnection: close\r\n\r\n"
                : "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
            var block = new byte[64 * 1024];
            Array.Fill(block, (byte)'x');
            // A write throws IOException once the client has hung up. That is the expected end
            // here, so it is swallowed.
            try
            {
                // 100 MB is 1600 blocks of 64 KB, and the assertion below allows fewer than 256 of
                // them.
                for (var sent = 0; sent < HundredMegabytes; sent += block.Length)
                {
                    await stream.WriteAsync(block, stop);
                    Interlocked.Add(ref written, block.Length);
                }
            }
            catch (IOException) { }
            return true;
        });

        using var request = Fetch(server.Url());

        Assert.Equal(WebRequestErrors.ResponseTooLarge, request.Error);
        Assert.Null(request.Data);
        // The client hung up early: only what socket buffers take in was ever sent, far from the 100 MB.
        Assert.True(Interlocked.Read(ref written) < 16 * 1024 * 1024, $"{Interlocked.Read(ref written)} bytes were sent");
    }

    [Fact]
    public void A_compressed_reply_that_inflates_past_the_limit_is_refused()
    {
        var zeros = new byte[HundredMegabytes];
        var packed = Compress(zeros, Framing.Gzip);
        // If the packed body were over the limit itself, the test could pass without any check of
        // the inflated size.
        Assert.True(packed.Length < WebRequest.DefaultMaxResponseBytes, "the bomb must itself be under the limit");
        using var server = new LocalHttpServer(async (_, stream, stop) =>
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(
                $"HTTP/1.1 200 OK\r\nContent-Encoding: gzip\r\nContent-Length: {packed.Length}\r\nConnection: close\r\n\r\n"), stop);
            await stream.WriteAsync(packed, stop);
            return true;
        });

        using var request = Fetch(server.Url());

        Assert.Equal(WebRequestErrors.ResponseTooLarge, request.Error);
        Assert.Null(request.Data);
    }

    [Fact]
    public void The_default_limit_applies_to_a_request_that_sets_none_and_a_broken_encoding_fails_cleanly()
    {
        // One byte over the default, with Fetch leaving its limit at 0, shows that 0 means the
        // default limit and not an empty or unlimited one.
        var justOver = Body(WebRequest.DefaultMaxResponseBytes + 1);
        // The /broken reply claims gzip but carries plain text, so decoding fails and must end in
        // an error, not in data.
        using var server = new LocalHttpServer((r, stream, stop) => r.Path == "/broken"
            ? WriteRaw(stream, "Content-Encoding: gzip\r\n", Encoding.ASCII.GetBytes("not gzip at all"), stop)
            : WriteBody(stream, justOver, Framing.ContentLength, stop));

        using var big = Fetch(server.Url("/big"));
        using var broken = Fetch(server.Url("/broken"));

        Assert.Equal(WebRequestErrors.ResponseTooLarge, big.Error);
        Assert.Equal(WebRequestErrors.ReceiveFailed, broken.Error);
        Assert.Null(broken.Data);
    }

    [Fact]
    public void The_request_asks_for_the_encodings_it_can_decode()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Reply(200, "OK"));
        using var request = Fetch(server.Url());

        Assert.True(server.Received.TryDequeue(out var got));
        // The whole header value is compared, so adding, dropping or reordering an encoding fails
        // here.
        Assert.Equal("gzip, deflate, br", got.Headers["accept-encoding"]);
    }

    /// <summary>
    /// Returns the finished request for the caller to dispose; a maxBytes of 0 selects the default
    /// limit.
    /// </summary>
    private WebRequest Fetch(string url, int maxBytes = 0)
    {
        var request = WebRequest.Get(url);
        request.MaxResponseBytes = maxBytes;
        request.SendWebRequest();
        NetSteps.UntilDone(host, request);
        return request;
    }

    private static byte[] Body(int length)
    {
        var bytes = new byte[length];
        // Steps through the alphabet by 7, giving a, h, o, v, c and so on. Since 7 and 26 share no
        // factor, all 26 letters appear before the pattern repeats, so lost or shifted bytes show
        // up in the comparison.
        for (var i = 0; i < length; i++) bytes[i] = (byte)('a' + i * 7 % 26);
        return bytes;
    }

    private static Task<bool> WriteBody(Stream stream, byte[] body, Framing framing, CancellationToken stop) => framing switch
    {
        Framing.Chunked => WriteChunked(stream, body, stop),
        Framing.Gzip => WriteRaw(stream, "Content-Encoding: gzip\r\n", Compress(body, framing), stop),
        Framing.Deflate => WriteRaw(stream, "Content-Encoding: deflate\r\n", Compress(body, framing), stop),
        Framing.Brotli => WriteRaw(stream, "Content-Encoding: br\r\n", Compress(body, framing), stop),
        _ => WriteRaw(stream, "", body, stop),
    };

    private static async Task<bool> WriteRaw(Stream stream, string extraHeaders, byte[] body, CancellationToken stop)
    {
        // Content-Length is the size of the bytes sent, which for a compressed body is the packed
        // size.
        var head = $"HTTP/1.1 200 OK\r\n{extraHeaders}Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
        await stream.WriteAsync(body, stop);
        return true;
    }

    /// <summary>
    /// Sends no total length, so the client learns the size only by adding up the chunks.
    /// </summary>
    private static async Task<bool> WriteChunked(Stream stream, byte[] body, CancellationToken stop)
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n"), stop);
        for (var at = 0; at < body.Length; at += 300)
        {
            // A body of 1000 bytes goes out as 300, 300, 300 and 100, with the sizes written in
            // hex as 12c, 12c, 12c and 64.
            var n = Math.Min(300, body.Length - at);
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"{n:x}\r\n"), stop);
            await stream.WriteAsync(body.AsMemory(at, n), stop);
            await stream.WriteAsync("\r\n"u8.ToArray(), stop);
        }
        // The chunk of size zero marks the end of the body.
        await stream.WriteAsync("0\r\n\r\n"u8.ToArray(), stop);
        return true;
    }

    private static byte[] Compress(byte[] data, Framing framing)
    {
        using var packed = new MemoryStream();
        // HTTP's "deflate" means the zlib format, so ZLibStream is used and not DeflateStream. The
        // inner using closes the compressor before the result is read, because its last bytes are
        // written only on closing.
        using (Stream z = framing switch
        {
            Framing.Deflate => new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true),
            Framing.Brotli => new BrotliStream(packed, CompressionLevel.SmallestSize, leaveOpen: true),
            _ => new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true),
        })
            z.Write(data);
        return packed.ToArray();
    }
}
