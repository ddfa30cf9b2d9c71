using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Sounds;

namespace MarbleOrchard.Game.Native;

/// <summary>The sound and music switches and the background music.</summary>
public static class Voice
{
    public const string VoiceKey = "GameSetting_voice";
    public const string MusicKey = "GameSetting_music";

    /// <summary>The sound key of the music asked for last; it starts again when music is switched back on.</summary>
    public static string? CurrentMusicKey
    {
        get => S.CurrentMusicKey;
        private set => S.CurrentMusicKey = value;
    }

    private static VoiceState S => World.Current.Service<VoiceState>();

    public static bool GetVoice() => GameSetting.GetConfig(VoiceKey, "1") == "1";

    public static void SetVoice(bool able)
    {
        GameSetting.SetConfig(VoiceKey, able ? "1" : "0");
        if (!able) ZorbSound2D.StopAllEffect();
    }

    public static bool GetMusic() => GameSetting.GetConfig(MusicKey, "1") == "1";

    /// <summary>Stores the switch; with <paramref name="DoMusic"/> the music also starts or stops now.</summary>
    public static void SetMusic(bool able, bool DoMusic)
    {
        GameSetting.SetConfig(MusicKey, able ? "1" : "0");
        if (!DoMusic) return;
        if (!able) ZorbSound2D.StopMusic();
        else if (CurrentMusicKey is not null) StartMusic(CurrentMusicKey);
    }

    public static void PlayNewBgMusic(string soundKey)
    {
        CurrentMusicKey = soundKey;
        if (GetMusic()) StartMusic(soundKey);
    }

    public static void StopBgMusic() => ZorbSound2D.StopMusic();

    private static void StartMusic(string soundKey)
    {
        var row = SoundTemplate.Tem(soundKey);
        if (row is null)
        {
            Log.Warning("not found SoundEffect key:" + soundKey);
            return;
        }
        var clip = Common.FindClip(row.Name.Split(':')[0]);
        if (clip is not null) ZorbSound2D.PlayMusic(clip, row.IsLoop, row.Volume);
    }
}
