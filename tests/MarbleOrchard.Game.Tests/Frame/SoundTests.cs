/*
 * Checks the sound table and the rules for playing effects and music by key. A play looks up a
 * row, honours the sound switch and the row's exclusion ids, prefers the recording in the language
 * folder, and returns a positive id, or -1 when there is nothing to track. Tests write short clips
 * into the host, play them and read the audio log, the message log or a recording device. Frames
 * are stepped by hand, so clips end only when a test advances time.
 */
using MarbleOrchard.Engine.Audio;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Game.Frame.Sounds;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Frame;

public sealed class SoundTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_table_has_its_106_stated_rows_and_the_level_whistle_with_their_clips_loops_and_volumes()
    {
        var rows = SoundTemplate.Rows;
        // The 106 rows the game started with, and the whistle level 47 added.
        Assert.Equal(107, rows.Count);
        Assert.Equal(107, rows.Select(r => r.key).Distinct().Count());
        Assert.Equal("047_whistle", SoundTemplate.Tem("Common:047_whistle")!.Name);
        Assert.All(rows, r => Assert.StartsWith("Common:", r.key));
        Assert.All(rows, r => Assert.Equal(0f, r.Delay));
        // Counts rows whose clip name differs from the key without its prefix. The lines below pin
        // some of these, such as key 009_toy playing 007_toy, so keys must not be used as file
        // names.
        Assert.Equal(59, rows.Count(r => r.Name != r.key["Common:".Length..]));
        Assert.Equal("007_toy", SoundTemplate.Tem("Common:009_toy")!.Name);
        Assert.Equal("opendoor", SoundTemplate.Tem("Common:025_oopendoor")!.Name);
        Assert.Equal("light50", SoundTemplate.Tem("Common:050_light")!.Name);
        Assert.Equal("001_opendoor", SoundTemplate.Tem("Common:001_opendoor")!.Name);
        // Compares in table order, so moving a looping row also fails here.
        Assert.Equal(new[] { "Common:bg", "Common:girlwalk", "Common:girlrun", "Common:knockdoor", "Common:girlwalk2", "Common:girlwalk3" },
            rows.Where(r => r.IsLoop).Select(r => r.key));
        Assert.Equal(0.7f, SoundTemplate.Tem("Common:023_bees")!.Volume);
        Assert.Equal(5, rows.Count(r => r.Volume == 0.8f));
        // Each of these two rows names itself, so it only excludes another play of the same sound.
        // This id stops the running one, and the other kind refuses the new one.
        Assert.Equal("Common:right", SoundTemplate.Tem("Common:right")!.MutexAndStopSoundID);
        Assert.Equal("Common:wrong", SoundTemplate.Tem("Common:wrong")!.MutexSoundID);
        Assert.Equal(2, rows.Count(r => r.MutexSoundID.Length + r.MutexAndStopSoundID.Length > 0));
    }

    [Fact]
    public void A_wrong_is_not_played_again_while_the_first_still_plays()
    {
        host.WriteClip("Audio/wrong.wav", 0.5);
        var first = Common.PlaySoundEffect("Common:wrong");
        // Still within the half-second clip, so the second request must be refused with -1 and a
        // log message.
        host.Step(10);
        var second = Common.PlaySoundEffect("Common:wrong");
        Assert.True(first > 0);
        Assert.Equal(-1, second);
        Assert.Contains(host.Logs, l => l.Message == "播放声音失败[被互斥掉了!]: Common:wrong");

        host.Step(30); // past the clip's half second
        Assert.True(Common.PlaySoundEffect("Common:wrong") > 0);
        // Two plays reached the audio system, which shows that the refused one was never started.
        Assert.Equal(2, host.Audio.PlayedLog.Count);
    }

    [Fact]
    public void A_second_right_stops_the_first_before_it_plays()
    {
        // This device keeps a record per voice, including whether it was stopped, and takes its
        // time from the world's unscaled clock. It must be in place before the first play.
        var device = new RecordingAudioDevice(() => host.World.Clock.UnscaledTime);
        host.Audio.Device = device;
        host.WriteClip("Audio/right.wav", 1.0);
        var first = Common.PlaySoundEffect("Common:right");
        var second = Common.PlaySoundEffect("Common:right");
        Assert.NotEqual(first, second);
        // Voices are listed in the order they started: the first was stopped, the second still
        // runs.
        Assert.Equal(new[] { true, false }, device.Voices.Select(v => v.Stopped));
        Assert.False(ZorbSound2D.IsPlaying(first));
        Assert.True(Common.IsPlaySoundEffect("Common:right"));
        Common.StopSoundEffect("Common:right");
        Assert.False(Common.IsPlaySoundEffect("Common:right"));
    }

    /// <summary>
    /// With both recordings present the language one wins, and the shared one is used only when the
    /// language one is missing.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Audio/english/win")]
    [InlineData(false, true, "Audio/win")]
    [InlineData(true, false, "Audio/english/win")]
    public void The_language_recording_is_preferred_over_the_shared_one(bool localised, bool shared, string expected)
    {
        if (localised) host.WriteClip("Audio/english/win.wav", 0.2);
        if (shared) host.WriteClip("Audio/win.wav", 0.2);
        Assert.True(Common.PlaySoundEffect("Common:win") > 0);
        Assert.Equal(expected, host.Audio.PlayedLog.Single().Clip);
        // The folder is set even when the shared clip was played, since it follows the language
        // and not the clip that was found.
        Assert.Equal("Audio/english/", Common.s_localization_audio_path);
    }

    [Fact]
    public void A_missing_clip_names_both_paths_and_plays_nothing()
    {
        Assert.Equal(-1, Common.PlaySoundEffect("Common:win"));
        // The warning lists the language path first and the shared path second, the order in which
        // they are preferred.
        Assert.Contains(host.Logs, l => l.Kind == LogKind.Warning && l.Message == "未找到  Audio Clip :Audio/english/win 和 Audio/win");
        Assert.Empty(host.Audio.PlayedLog);
    }

    [Fact]
    public void Sound_effects_switched_off_play_nothing()
    {
        host.WriteClip("Audio/win.wav", 0.2);
        Voice.SetVoice(false);
        Assert.Equal(-1, Common.PlaySoundEffect("Common:win"));
        Assert.Empty(host.Audio.PlayedLog);
        // Switching back on with the same clip proves that the switch, not a missing file, kept it
        // silent.
        Voice.SetVoice(true);
        Assert.True(Common.PlaySoundEffect("Common:win") > 0);
    }

    [Fact]
    public void Unknown_keys_empty_names_and_one_shots_follow_their_rules()
    {
        Assert.Equal(-1, Common.PlaySoundEffect("Common:nope"));
        Assert.Contains(host.Logs, l => l.Message == "not found SoundEffect key:Common:nope");

        var empty = new SoundTemplate { key = "Common:empty", Name = "" };
        // A row passed as the last argument is used in place of a table lookup, so this key need
        // not exist in the table.
        Assert.Equal(-1, Common.PlaySoundEffect("Common:empty", 0f, false, 1f, false, empty));
        Assert.Contains(host.Logs, l => l.Message == "没有指定的音效资源-播放失败:Common:empty");

        host.WriteClip("Audio/button.wav", 0.1);
        // The true asks for a one-shot. It returns -1 although the clip plays, because no id is
        // kept for it, so callers cannot read -1 as a failure here.
        Assert.Equal(-1, Common.PlaySoundEffect("Common:button", 0f, false, 0.5f, true, null));
        var shot = Assert.Single(host.Audio.PlayedLog);
        Assert.Equal((SoundKind.OneShot, "Audio/button", 0.5f), (shot.Kind, shot.Clip, shot.Volume));
        Assert.False(Common.IsPlaySoundEffect("Common:button"));
    }

    [Fact]
    public void Alternative_clips_are_each_chosen_over_many_plays()
    {
        host.WriteClip("Audio/a.wav", 0.1);
        host.WriteClip("Audio/b.wav", 0.1);
        // A colon in Name separates alternative clips, and one is picked at random for each play.
        var row = new SoundTemplate { key = "Common:alt", Name = "a:b" };
        // If both clips are equally likely, the chance that 40 plays miss one of them is 2 *
        // 0.5^40, about 2 in a million million.
        for (var i = 0; i < 40; i++) Common.PlaySoundEffect("Common:alt", 0f, false, 1f, false, row);
        Assert.Equal(new[] { "Audio/a", "Audio/b" }, host.Audio.PlayedLog.Select(p => p.Clip).Distinct().Order());
    }

    [Fact]
    public void Looping_effects_play_until_stopped_and_music_follows_its_switch()
    {
        host.WriteClip("Audio/girlwalk.wav", 0.1);
        host.WriteClip("Audio/bg.wav", 0.1);
        Common.PlaySoundEffect("Common:girlwalk");
        // Runs well beyond the 0.1 second clip, so only the row's loop flag can keep it playing.
        host.Step(60);
        Assert.True(Common.IsPlaySoundEffect("Common:girlwalk"));
        ZorbSound2D.StopAllEffect();
        Assert.False(Common.IsPlaySoundEffect("Common:girlwalk"));

        Voice.PlayNewBgMusic("Common:bg");
        Assert.Equal("Audio/bg", host.Audio.CurrentMusic?.Name);
        // Switching music off stops the current track, and a request made while it is off stays
        // silent.
        Voice.SetMusic(false, true);
        Assert.Null(host.Audio.CurrentMusic);
        Voice.PlayNewBgMusic("Common:bg");
        Assert.Null(host.Audio.CurrentMusic);
        // Switching back on starts the requested music without another play call.
        Voice.SetMusic(true, true);
        Assert.Equal("Audio/bg", host.Audio.CurrentMusic?.Name);
        // The switch is stored as the text 1 rather than a number, so it has to be read back with
        // GetString.
        Assert.Equal("1", new Engine.Storage.PreferenceStore(host.PrefsFile).GetString("GameSetting_music"));
    }
}
