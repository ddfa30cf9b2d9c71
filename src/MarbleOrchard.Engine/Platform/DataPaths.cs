/*
 * Composes the per-user folder that ApplicationState.DataDirectory starts with, chosen by
 * operating system, without creating anything on disk.
 */
namespace MarbleOrchard.Engine.Platform;

/// <summary>Where player data lives by platform convention.</summary>
public static class DataPaths
{
    public const string ProductFolder = "MarbleOrchard";

    public static string DefaultDataDirectory()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), ProductFolder);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", ProductFolder);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // An unset or empty XDG_DATA_HOME falls back to .local/share under the home folder, or
        // under the temp folder when no home is known, giving for example
        // /home/player/.local/share/MarbleOrchard.
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(string.IsNullOrEmpty(home) ? Path.GetTempPath() : home, ".local", "share");
        return Path.Combine(baseDir, ProductFolder);
    }

    public const string PreferencesFileName = "prefs.json";
}
