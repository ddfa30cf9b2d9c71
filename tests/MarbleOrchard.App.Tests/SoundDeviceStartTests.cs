using MarbleOrchard.App.Tests.Support;
namespace MarbleOrchard.App.Tests;

/// <summary>The window run on a machine without a sound card, and with the null device test machines use.</summary>
[Collection(ProcessWide.Name)]
public sealed class SoundDeviceStartTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mo-sound-" + Guid.NewGuid().ToString("N"));

    public SoundDeviceStartTests() => Directory.CreateDirectory(Path.Combine(folder, "runtime"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>No sound server, no ALSA configuration of the user's: only what the machine itself has.</summary>
    private Dictionary<string, string?> Soundless() => new()
    {
        ["ALSA_CONFIG_PATH"] = null,
        ["PULSE_SERVER"] = null,
        ["XDG_RUNTIME_DIR"] = Path.Combine(folder, "runtime"),
        ["HOME"] = folder,
    };

    private static bool MachineHasSoundCard() =>
        File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.Ordinal);

    [WindowFact]
    public void Without_a_sound_device_the_game_starts_silent_without_sound_library_lines()
    {
        var run = GameProcess.Run(Soundless(), "--frames", "20", "--log", "--data-dir", Path.Combine(folder, "data"));

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("ALSA lib", run.Output);
        Assert.DoesNotContain("AUDIO:", run.Output);
        if (!MachineHasSoundCard()) Assert.Contains("No sound card or sound server found", run.Output);
    }

    [WindowFact]
    public void With_a_null_alsa_device_configured_the_sound_device_opens()
    {
        var config = Path.Combine(folder, "alsa.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type null }\n");
        var environment = Soundless();
        environment["ALSA_CONFIG_PATH"] = config;

        var run = GameProcess.Run(environment, "--frames", "20", "--log", "--data-dir", Path.Combine(folder, "data"));

        // Opened and working: neither the game's silent-run notes nor the sound library's failure lines.
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("plays silent", run.Output);
        Assert.DoesNotContain("AUDIO:", run.Output);
        Assert.DoesNotContain("ALSA lib", run.Output);
    }
}
