using System.Diagnostics;

namespace MarbleOrchard.Insights.Tests;

/// <summary>
/// A virtual X screen of the test's own, so the download's window does not share a display with other
/// window tests running at the same time. Null where Xvfb is not installed.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process server;

    private PrivateDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>":N", for DISPLAY.</summary>
    public string Name { get; }

    public static PrivateDisplay? Start()
    {
        const string xvfb = "/usr/bin/Xvfb";
        if (!File.Exists(xvfb)) return null;
        for (var n = 140 + Random.Shared.Next(40); n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var info = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            var process = Process.Start(info)!;
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !process.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(50);
            if (!process.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new PrivateDisplay(process, ":" + n);
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
        return null;
    }

    public void Dispose()
    {
        // Asked to end, the server removes its lock and socket; killed, it would leave them behind.
        if (!server.HasExited)
        {
            using var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false });
            term?.WaitForExit();
        }
        if (!server.WaitForExit(5000)) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}
