using System.Runtime.InteropServices;

namespace MarbleOrchard.Engine.Rendering.Imaging;

/// <summary>A scratch buffer outside the managed heap, given back when disposed (large ones straight to the system).</summary>
internal readonly unsafe struct NativeBuffer : IDisposable
{
    private readonly byte* start;
    private readonly int length;

    public NativeBuffer(long length)
    {
        if (length is < 0 or > int.MaxValue) throw new InvalidDataException("PNG image too large");
        this.length = (int)length;
        start = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, length));
    }

    public Span<byte> Span => new(start, length);

    public void Dispose() => NativeMemory.Free(start);
}
