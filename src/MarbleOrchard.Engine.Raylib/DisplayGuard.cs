using System.Net.Sockets;

namespace MarbleOrchard.Engine.Raylib;

/// <summary>
/// Opening a window without a reachable display kills the process inside the native windowing library,
/// beyond the reach of exception handling, so the display is probed before any window call.
/// </summary>
public static class DisplayGuard
{
    public static bool TryFindDisplay(out string reason)
    {
        reason = "";
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display: DISPLAY is not set (use --headless, or run under an X server such as Xvfb)";
            return false;
        }
        // ":N" or ":N.S" is a local server with a socket; "host:N" is a network display we cannot cheaply probe.
        if (!display.StartsWith(':')) return true;
        var number = display[1..].Split('.')[0];
        var socketPath = $"/tmp/.X11-unix/X{number}";
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (SocketException e)
        {
            reason = $"no display: the X server of DISPLAY={display} does not answer at {socketPath} ({e.SocketErrorCode})";
            return false;
        }
    }
}
