using System.IO.Compression;

namespace MarbleOrchard.Engine.Net;

/// <summary>
/// Reads a reply body under a byte limit that holds twice: on the bytes that arrive and on what they
/// decompress to, so neither a huge reply nor a small compressed bomb can fill memory.
/// </summary>
internal static class BoundedBody
{
    /// <summary>Thrown when the body would pass the limit; the transport turns it into its error text.</summary>
    public sealed class TooLargeException : Exception
    {
        public TooLargeException() : base(WebRequestErrors.ResponseTooLarge) { }
    }

    public static async Task<byte[]> ReadAsync(HttpContent content, int limit, CancellationToken token)
    {
        if (content.Headers.ContentLength is { } announced && announced > limit) throw new TooLargeException();
        await using var wire = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var counted = new LimitedStream(wire, limit);
        await using var decoded = Decoder(counted, content.Headers.ContentEncoding);
        return await ReadAll(decoded, limit, token).ConfigureAwait(false);
    }

    private static Stream Decoder(Stream wire, ICollection<string> encodings)
    {
        var stream = wire;
        // Codings are listed in the order they were applied, so they come off in reverse.
        foreach (var coding in encodings.Reverse())
        {
            stream = coding.Trim().ToLowerInvariant() switch
            {
                "gzip" or "x-gzip" => new GZipStream(stream, CompressionMode.Decompress),
                "deflate" => new ZLibStream(stream, CompressionMode.Decompress),
                "br" => new BrotliStream(stream, CompressionMode.Decompress),
                "identity" or "" => stream,
                _ => throw new InvalidDataException("unknown content coding " + coding),
            };
        }
        return stream;
    }

    private static async Task<byte[]> ReadAll(Stream source, int limit, CancellationToken token)
    {
        using var kept = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            var n = await source.ReadAsync(buffer, token).ConfigureAwait(false);
            if (n == 0) return kept.ToArray();
            if (kept.Length + n > limit) throw new TooLargeException();
            kept.Write(buffer, 0, n);
        }
    }

    /// <summary>Passes bytes through until more than the limit have gone by.</summary>
    private sealed class LimitedStream(Stream inner, int limit) : Stream
    {
        private long seen;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => seen; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count));

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken token = default) =>
            Count(await inner.ReadAsync(buffer, token).ConfigureAwait(false));

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken token) =>
            ReadAsync(buffer.AsMemory(offset, count), token).AsTask();

        private int Count(int n)
        {
            seen += n;
            if (seen > limit) throw new TooLargeException();
            return n;
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
