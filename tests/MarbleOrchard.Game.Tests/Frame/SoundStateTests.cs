/*
 * Plays a sound in one world and checks that the next world has no trace of it. The first host
 * must be disposed before the second is made, because the static sound members read the current
 * world.
 */
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Frame;

/// <summary>The game's sound bookkeeping belongs to its world: a new world starts it afresh.</summary>
public sealed class SoundStateTests
{
    [Fact]
    public void A_new_world_keeps_none_of_the_last_one_s_sound_ids_language_folder_or_chooser()
    {
        var chooser = new Random(3);
        using (var first = new GameTestHost())
        {
            first.WriteClip("Audio/girlwalk.wav", 0.1);
            Common.SoundRandom = chooser;
            // Playing fills the id table and the language folder, so the later empty checks have
            // something to disprove.
            Assert.True(Common.PlaySoundEffect("Common:girlwalk") > 0);
            Assert.NotNull(Common.s_localization_audio_path);
        }

        using var second = new GameTestHost();
        Assert.Empty(Common.s_soundIds);
        Assert.False(Common.IsPlaySoundEffect("Common:girlwalk"));
        Assert.Null(Common.s_localization_audio_path);
        Assert.NotSame(chooser, Common.SoundRandom);
        Assert.Empty(second.Audio.PlayedLog);
    }
}
