/*
 * Looks up glGetString by hand in the system's GL library and reads the strings through that
 * pointer. Fill drives it: FindGetString tries the LibraryNames in order, Read turns a missing
 * function or a blank string into null, and Fill puts a substitute in place of a null. Fill must
 * run on the thread where the GL context is current, because glGetString answers only for that
 * context.
 */
using System.Runtime.InteropServices;
using MarbleOrchard.Engine.Platform;
using Rlgl = Raylib_cs.Rlgl;

namespace MarbleOrchard.Engine.Raylib;

/// <summary>
/// Fills in the graphics device from the OpenGL context the window made: renderer, vendor and version
/// strings from glGetString, or, where the GL library cannot be reached, "OpenGL" and the version raylib
/// loaded.
/// </summary>
internal static unsafe class GraphicsDeviceInfo
{
    private const uint Vendor = 0x1F00, Renderer = 0x1F01, Version = 0x1F02, ShadingLanguageVersion = 0x8B8C;

    public static void Fill(SystemInfoState info)
    {
        var getString = FindGetString();
        var renderer = Read(getString, Renderer);
        var version = Read(getString, Version);
        var glsl = Read(getString, ShadingLanguageVersion);
        info.GraphicsDeviceType = DeviceType(version);
        info.GraphicsDeviceName = renderer ?? "OpenGL";
        info.GraphicsDeviceVendor = Read(getString, Vendor) ?? "";
        // Version "4.6.0" with GLSL "4.60" gives "OpenGL 4.6.0 [GLSL 4.60]"; a null GLSL string
        // drops only the bracket.
        info.GraphicsDeviceVersion = version is not null
            ? "OpenGL " + version + (glsl is not null ? " [GLSL " + glsl + "]" : "")
            : FallbackVersion();
    }

    /// <summary>"OpenGLES" for an ES context ("OpenGL ES 3.2 …"), "OpenGLCore" otherwise.</summary>
    internal static string DeviceType(string? version) =>
        version is not null && version.StartsWith("OpenGL ES", StringComparison.Ordinal) ? "OpenGLES" : "OpenGLCore";

    private static string FallbackVersion() => Rlgl.GetVersion() switch
    {
        Raylib_cs.GlVersion.OpenGl11 => "OpenGL 1.1",
        Raylib_cs.GlVersion.OpenGl21 => "OpenGL 2.1",
        Raylib_cs.GlVersion.OpenGl33 => "OpenGL 3.3 [GLSL 330]",
        Raylib_cs.GlVersion.OpenGl43 => "OpenGL 4.3 [GLSL 430]",
        var other => "OpenGL " + other,
    };

    /// <summary>
    /// The library is never freed here, as the returned pointer is valid only while it stays
    /// loaded.
    /// </summary>
    private static delegate* unmanaged<uint, byte*> FindGetString()
    {
        // A library that loads but lacks the export is passed over for the next name.
        foreach (var name in LibraryNames())
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glGetString", out var fn))
                return (delegate* unmanaged<uint, byte*>)fn;
        return null;
    }

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    private static string? Read(delegate* unmanaged<uint, byte*> getString, uint name)
    {
        if (getString == null) return null;
        // GL owns the returned bytes, so they are copied and not freed; a null pointer becomes a
        // null string.
        var text = Marshal.PtrToStringUTF8((nint)getString(name));
        return string.IsNullOrWhiteSpace(text) ? null : text.Trim();
    }
}
