namespace MarbleOrchard.Engine.Raylib;

/// <summary>
/// Whether the machine has anything to play sound on, asked before the sound library opens a device: on a
/// Linux machine without a sound card or sound server, opening one only prints dozens of library lines and
/// fails. Windows and macOS always have an output device (or handle its absence quietly).
/// </summary>
public static class SoundDevices
{
    /// <summary>What the check reads: environment variables, whether a file exists, a file's text.</summary>
    public sealed record Probe(Func<string, string?> Environment, Func<string, bool> Exists, Func<string, string?> ReadText);

    public static readonly Probe System = new(
        global::System.Environment.GetEnvironmentVariable,
        path => File.Exists(path),
        path =>
        {
            try { return File.ReadAllText(path); }
            catch (IOException) { return null; }
            catch (UnauthorizedAccessException) { return null; }
        });

    public static bool Present() => !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || Present(System);

    /// <summary>The reason sound can be tried, or null when there is nothing to play on.</summary>
    public static string? Found(Probe probe)
    {
        // An ALSA configuration given on purpose (a null device on a test machine, a plugin) is taken as it is.
        if (probe.Environment("ALSA_CONFIG_PATH") is { Length: > 0 } config && probe.Exists(config)) return "ALSA_CONFIG_PATH " + config;
        if (probe.Environment("PULSE_SERVER") is { Length: > 0 } server) return "PULSE_SERVER " + server;
        if (probe.Environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime)
            foreach (var socket in new[] { "pulse/native", "pipewire-0" })
                if (probe.Exists(Path.Combine(runtime, socket))) return Path.Combine(runtime, socket);
        if (HasAlsaCard(probe.ReadText("/proc/asound/cards"))) return "/proc/asound/cards";
        var home = probe.Environment("HOME");
        foreach (var file in new[] { home is { Length: > 0 } ? Path.Combine(home, ".asoundrc") : null, "/etc/asound.conf" })
            if (file is not null && probe.Exists(file)) return file;
        return null;
    }

    public static bool Present(Probe probe) => Found(probe) is not null;

    /// <summary>The kernel's card list: one " 0 [PCH ]: ..." line per card, "--- no soundcards ---" without any.</summary>
    internal static bool HasAlsaCard(string? cards) =>
        cards is not null && cards.Split('\n').Any(line =>
        {
            var t = line.TrimStart();
            var digits = t.TakeWhile(char.IsAsciiDigit).Count();
            return digits > 0 && t[digits..].TrimStart().StartsWith('[');
        });
}
