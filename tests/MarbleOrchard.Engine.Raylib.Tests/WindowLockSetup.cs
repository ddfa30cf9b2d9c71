using System.Runtime.CompilerServices;

namespace MarbleOrchard.Engine.Raylib.Tests;

/// <summary>Windows of the test processes that share one virtual screen open one after another (one lock per screen).</summary>
internal static class WindowLockSetup
{
    [ModuleInitializer]
    internal static void NameTheLock()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("MARBLE_ORCHARD_WINDOW_LOCK")))
            Environment.SetEnvironmentVariable("MARBLE_ORCHARD_WINDOW_LOCK", Path.Combine(Path.GetTempPath(), "marble-orchard-window-" + Screen() + ".lock"));
    }

    private static string Screen() =>
        new((Environment.GetEnvironmentVariable("DISPLAY") ?? "none").Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray());
}
