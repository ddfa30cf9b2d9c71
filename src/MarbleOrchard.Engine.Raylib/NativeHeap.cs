using System.Runtime.InteropServices;

namespace MarbleOrchard.Engine.Raylib;

/// <summary>
/// Gives the C heap's free pages back to the system. The GL driver allocates a level's textures, shader
/// variants and draw buffers from the C heap; glibc keeps what they leave when freed for reuse and returns
/// only the top of its heap, so after each level the process stays as large as the largest level it met.
/// Only glibc has the call: elsewhere (musl, Windows, macOS) nothing is done.
/// </summary>
internal static unsafe class NativeHeap
{
    private static readonly IntPtr Trimmer = Find();
    private static int trimming;

    /// <summary>Whether this C library can give memory back on request.</summary>
    public static bool CanTrim => Trimmer != IntPtr.Zero;

    /// <summary>Returns free pages of every heap arena now; true when the library released any.</summary>
    public static bool Trim() => CanTrim && ((delegate* unmanaged<nuint, int>)Trimmer)(0) == 1;

    /// <summary>
    /// <see cref="Trim"/> on a worker, once at a time: it walks every arena under that arena's lock, which
    /// the frame's own allocations would otherwise wait on for the whole walk. False when nothing was started
    /// (no such call here, or a trim still running).
    /// </summary>
    public static bool TrimInBackground()
    {
        if (!CanTrim || Interlocked.Exchange(ref trimming, 1) == 1) return false;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try { Trim(); }
            finally { Volatile.Write(ref trimming, 0); }
        }, null);
        return true;
    }

    private static IntPtr Find()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)) return IntPtr.Zero;
        // gnu_get_libc_version is there only in glibc, whose malloc_trim(size_t) this is.
        if (!NativeLibrary.TryGetExport(libc, "gnu_get_libc_version", out _)) return IntPtr.Zero;
        return NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim) ? trim : IntPtr.Zero;
    }
}
