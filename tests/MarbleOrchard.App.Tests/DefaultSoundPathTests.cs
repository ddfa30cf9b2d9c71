using MarbleOrchard.App.Commands;
using MarbleOrchard.App.Tests.Support;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Audio;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Raylib;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Level.Autoplay;

namespace MarbleOrchard.App.Tests;

/// <summary>A window test that also opens the sound device: skipped unless a display answers and something can play.</summary>
public sealed class SoundWindowFactAttribute : FactAttribute
{
    public SoundWindowFactAttribute()
    {
        if (!DisplayGuard.TryFindDisplay(out var reason)) Skip = "needs a display: " + reason;
        else if (!SoundDevices.Present()) Skip = "needs a sound device (ALSA_CONFIG_PATH naming a null device is enough)";
    }
}

/// <summary>The game booted with no options plays its levels' sounds through the world's audio system and its device.</summary>
[Collection(ProcessWide.Name)]
public sealed class DefaultSoundPathTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "mo-sound-path-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Headless_a_level_sound_reaches_the_played_log_and_the_silent_device()
    {
        using var host = GameBoot.CreateHost(CommandRun.Line(), new HeadlessBackend(), data);
        var audio = host.World.Service<AudioSystem>();

        var played = PlayUntilLevelOneSounds(host, audio);

        Assert.Same(SilentAudioDevice.Instance, audio.Device);
        Assert.StartsWith("Audio/001_", played.Clip);
    }

    [SoundWindowFact]
    public void In_the_window_a_level_sound_is_played_by_the_sound_device()
    {
        using var host = GameBoot.CreateHost(CommandRun.Line(), new RaylibBackend(new RaylibBackendOptions { TargetFps = 0 }), data);
        var audio = host.World.Service<AudioSystem>();
        var device = Assert.IsType<RaylibAudioDevice>(audio.Device);
        Assert.True(device.IsReady);

        var played = PlayUntilLevelOneSounds(host, audio);

        // The device decoded the very clip the level asked for: the sound went out through it.
        Assert.True(device.BytesHeldFor(Resources.Load<AudioClip>(played.Clip)!) > 0, played.Clip + " never reached the device");
    }

    /// <summary>Boots the game and lets the automatic player play level 1 until the level plays one of its own sounds.</summary>
    private static PlayedSound PlayUntilLevelOneSounds(EngineHost host, AudioSystem audio)
    {
        PlayerData.CurrentLevelIndex = 1;
        Assert.True(SceneManager.LoadSceneNow(PlayCommand.BootScene));
        using var player = new AutoPlayer(host.World, 1, 1);
        for (var frame = 0; frame < 60 * 240 && !player.Done; frame++)
        {
            player.Tick();
            host.Step();
            foreach (var p in audio.PlayedLog)
                if (p is { Kind: SoundKind.Effect, Loop: false } && p.Clip.StartsWith("Audio/001_", StringComparison.Ordinal)) return p;
        }
        Assert.Fail("level 1 played none of its sounds: " + string.Join(", ", audio.PlayedClipNames));
        return default;
    }
}
