/*
 * Classifies a path from its metadata so callers can decide whether to open it. Outside Windows,
 * Of reads the file type from the mode bits of a native stat call; on Windows, or when that call
 * fails, it falls back to the framework's existence checks, which cannot report Special.
 */
using System.Runtime.InteropServices;

namespace MarbleOrchard.Engine.Storage;

/// <summary>What a path names, found without opening it: opening a pipe would wait for a writer forever.</summary>
public enum FileKind { Missing, Regular, Directory, Special }

public static partial class FileKinds
{
    /// <summary>
    /// Keeps the type bits and drops the permissions: 0x81A4 becomes 0x8000, a regular file.
    /// </summary>
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    public static FileKind Of(string path)
    {
        // A failed stat is not yet an answer: a missing path also lands in the checks below and
        // comes out as Missing.
        if (!OperatingSystem.IsWindows() && TryStat(path, out var mode))
            return (mode & TypeMask) switch
            {
                RegularType => FileKind.Regular,
                DirectoryType => FileKind.Directory,
                _ => FileKind.Special,
            };
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Special => "a pipe, socket or device",
        FileKind.Missing => "missing",
        _ => "a file",
    };

    // The runtime's own portable stat: the same layout on every Unix, the file type in the mode bits.
    private static bool TryStat(string path, out int mode)
    {
        mode = 0;
        try
        {
            if (Stat(path, out var status) != 0) return false;
            mode = status.Mode;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the native library or its entry point, Of still works through the fallback.
            return false;
        }
    }

    /// <summary>
    /// Only the two leading fields are read, and their order must match the native layout. The
    /// larger size leaves room for the rest of what the call writes; a smaller one could let it
    /// overrun the struct.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct FileStatus
    {
        public int Flags;
        public int Mode;
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, out FileStatus status);
}
