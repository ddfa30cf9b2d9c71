/*
 * Checks the decision whether to open a sound device against made-up machines, so the result does
 * not depend on the one running the tests. Each row describes a machine as text, which the test
 * parses and Machine wraps as a probe for SoundDevices.Present.
 */
namespace MarbleOrchard.Engine.Raylib.Tests;

public class SoundDevicesTests
{
    /// <summary>
    /// Unset variables read as null, only listed files exist, and a null cards text stands for a
    /// machine without /proc/asound/cards.
    /// </summary>
    private static SoundDevices.Probe Machine(Dictionary<string, string> environment, string[] files, string? cards) =>
        new(name => environment.GetValueOrDefault(name), files.Contains, path => path == "/proc/asound/cards" ? cards : null);

    private const string NoCards = "--- no soundcards ---\n";
    private const string OneCard = " 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n                      HDA Intel PCH at 0xf7f10000 irq 32\n";

    /// <summary>
    /// A variable that points to a file counts only if the file exists, as the two ALSA_CONFIG_PATH
    /// rows show; PULSE_SERVER is enough by itself.
    /// </summary>
    [Theory]
    // Environment ("NAME=value;…"), existing files, /proc/asound/cards, found.
    [InlineData("", "", null, false)]
    [InlineData("", "", NoCards, false)]
    [InlineData("HOME=/home/p;XDG_RUNTIME_DIR=/run/user/1000", "", NoCards, false)]
    [InlineData("", "", OneCard, true)]
    [InlineData("ALSA_CONFIG_PATH=/tmp/alsa.conf", "/tmp/alsa.conf", null, true)]
    [InlineData("ALSA_CONFIG_PATH=/tmp/gone.conf", "", null, false)]
    [InlineData("PULSE_SERVER=tcp:127.0.0.1", "", null, true)]
    [InlineData("XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/pulse/native", NoCards, true)]
    [InlineData("XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/pipewire-0", null, true)]
    [InlineData("HOME=/home/p", "/home/p/.asoundrc", null, true)]
    [InlineData("", "/etc/asound.conf", null, true)]
    public void A_device_is_tried_only_where_something_can_play(string environment, string files, string? cards, bool found)
    {
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        var probe = Machine(variables, files.Split(';', StringSplitOptions.RemoveEmptyEntries), cards);
        Assert.Equal(found, SoundDevices.Present(probe));
    }
}
