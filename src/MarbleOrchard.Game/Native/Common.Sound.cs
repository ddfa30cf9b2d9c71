/*
 * Plays and stops sound effects by key, using the rows of SoundTemplate. A play picks one of the
 * row's clips, applies its exclusion lists, resolves the clip's path and starts it, then stores
 * the effect id under the key. StopSoundEffect and IsPlaySoundEffect work from that stored id,
 * which lives in the current world's CommonSoundState.
 */
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Sounds;

namespace MarbleOrchard.Game.Native;

public static partial class Common
{
    public static readonly string s_default_audio_path = "Audio/";

    private static CommonSoundState Sound => World.Current.Service<CommonSoundState>();

    /// <summary>"Audio/" + the configured language + "/", set when the first sound is looked up.</summary>
    public static string? s_localization_audio_path
    {
        get => Sound.LocalizationAudioPath;
        set => Sound.LocalizationAudioPath = value;
    }

    /// <summary>The effect id each sound key played last.</summary>
    public static Dictionary<string, int> s_soundIds => Sound.SoundIds;

    /// <summary>Extensions a clip may have on disk.</summary>
    public static readonly string[] ClipExtensions = { ".wav", ".ogg", ".mp3" };

    /// <summary>Picks among a row's alternative clips; replaceable so tests can fix the choice.</summary>
    public static Random SoundRandom
    {
        get => Sound.Random;
        set => Sound.Random = value;
    }

    public static int PlaySoundEffect(string soundKey)
    {
        var row = SoundTemplate.Tem(soundKey);
        // A missing row gets stand-by settings here only to reach the longer overload, which logs
        // the unknown key and returns -1.
        return PlaySoundEffect(soundKey, row?.Delay ?? 0f, row?.IsLoop ?? false, row?.Volume ?? 1f, false, row);
    }

    public static int PlaySoundEffect(string soundKey, float delay, bool isLoop, float volume, bool bOneShot, SoundTemplate? st)
    {
        if (!Voice.GetVoice()) return -1;
        var row = st ?? SoundTemplate.Tem(soundKey);
        if (row is null)
        {
            Log.Warning("not found SoundEffect key:" + soundKey);
            return -1;
        }
        var pieces = row.Name.Split(':');
        // A Name of "a:b" gives two pieces, and Next(2) picks index 0 or 1. An empty piece, as in
        // "a:", can be drawn too and then nothing plays.
        var piece = pieces[SoundRandom.Next(pieces.Length)];
        if (piece.Length == 0)
        {
            Log.Warning("没有指定的音效资源-播放失败:" + soundKey);
            return -1;
        }
        // Checked before the stop list below, so a sound that is refused here silences no other.
        if (row.MutexSoundID.Length > 0 && row.MutexSoundID.Split(',').Any(IsPlaySoundEffect))
        {
            Log.Debug("播放声音失败[被互斥掉了!]: " + soundKey);
            return -1;
        }
        if (row.MutexAndStopSoundID.Length > 0)
            foreach (var other in row.MutexAndStopSoundID.Split(',')) StopSoundEffect(other);

        var clip = FindClip(piece);
        if (clip is null) return -1;
        // A one-shot returns -1 although it plays: no id is stored, so it cannot be stopped or
        // detected by its key.
        if (bOneShot)
        {
            ZorbSound2D.PlayOneShot(clip, volume);
            return -1;
        }
        var id = ZorbSound2D.PlayEffect(clip, isLoop, volume, delay);
        // Only the latest id is kept per key, so overlapping plays of one key leave the earlier
        // ones out of StopSoundEffect's reach. A failed start keeps the previous id.
        if (id != -1) s_soundIds[soundKey] = id;
        return id;
    }

    public static void StopSoundEffect(string soundKey)
    {
        if (s_soundIds.TryGetValue(soundKey, out var id)) ZorbSound2D.StopEffect(id);
    }

    public static bool IsPlaySoundEffect(string soundKey) =>
        s_soundIds.TryGetValue(soundKey, out var id) && ZorbSound2D.IsPlaying(id);

    /// <summary>The resource path of a clip: the language's own recording first, then the shared one; null when neither exists.</summary>
    public static string? FindClip(string clipName)
    {
        // Built once per world, so a later language change has no effect on it until the property
        // is set back to null.
        s_localization_audio_path ??= s_default_audio_path + ConstantDefine.Nationa + "/";
        var localised = s_localization_audio_path + clipName;
        // With the folder "Audio/en/", clip "pop" is tried as "Audio/en/pop" and then as
        // "Audio/pop".
        if (Resources.Exists(localised, ClipExtensions)) return localised;
        var shared = s_default_audio_path + clipName;
        if (Resources.Exists(shared, ClipExtensions)) return shared;
        Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "未找到  Audio Clip :{0} 和 {1}", localised, shared));
        return null;
    }
}
