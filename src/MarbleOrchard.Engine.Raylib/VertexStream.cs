using System.Runtime.InteropServices;
using Rlgl = Raylib_cs.Rlgl;

namespace MarbleOrchard.Engine.Raylib;

/// <summary>A vertex as the GPU reads it: position, uv, colour as four bytes.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct GpuVertex
{
    public float X, Y, U, V;
    public uint Rgba;

    public const int Size = 20;

    public GpuVertex(float x, float y, float u, float v, uint rgba) { X = x; Y = y; U = u; V = v; Rgba = rgba; }
}

/// <summary>
/// The frame's vertices in one dynamic buffer: everything is written on the CPU first, uploaded with one
/// call, then drawn as ranges (one draw call per texture or material change instead of three calls a vertex).
/// Attribute slots are raylib's fixed ones (0 position, 1 uv, 3 colour), so its default vertex shader and
/// every fragment shader loaded with it read them.
/// </summary>
internal sealed unsafe class VertexStream : IDisposable
{
    private const int Float = 0x1406, UnsignedByte = 0x1401;
    private const int PositionSlot = 0, UvSlot = 1, ColorSlot = 3;

    private GpuVertex[] data = new GpuVertex[16 * 1024];
    private uint vao, vbo;
    private int gpuCapacity;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Room for <paramref name="count"/> more vertices; <paramref name="first"/> is where they start.</summary>
    public Span<GpuVertex> Append(int count, out int first)
    {
        if (Count + count > data.Length) Array.Resize(ref data, Math.Max(data.Length * 2, Count + count));
        first = Count;
        Count += count;
        return data.AsSpan(first, count);
    }

    public void Upload()
    {
        if (Count == 0) return;
        if (Count > gpuCapacity) Recreate(Math.Max(data.Length, Count));
        fixed (GpuVertex* p = data) Rlgl.UpdateVertexBuffer(vbo, p, Count * GpuVertex.Size, 0);
    }

    public void Bind() => Rlgl.EnableVertexArray(vao);

    public static void Unbind() => Rlgl.DisableVertexArray();

    public static void Draw(int first, int count) => Rlgl.DrawVertexArray(first, count);

    private void Recreate(int capacity)
    {
        Release();
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, capacity * GpuVertex.Size, true);
        Rlgl.SetVertexAttribute(PositionSlot, 2, Float, false, GpuVertex.Size, 0);
        Rlgl.EnableVertexAttribute(PositionSlot);
        Rlgl.SetVertexAttribute(UvSlot, 2, Float, false, GpuVertex.Size, 8);
        Rlgl.EnableVertexAttribute(UvSlot);
        Rlgl.SetVertexAttribute(ColorSlot, 4, UnsignedByte, true, GpuVertex.Size, 16);
        Rlgl.EnableVertexAttribute(ColorSlot);
        Rlgl.DisableVertexArray();
        gpuCapacity = capacity;
    }

    private void Release()
    {
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vao = vbo = 0;
        gpuCapacity = 0;
    }

    public void Dispose() => Release();
}
