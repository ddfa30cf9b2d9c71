using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Audio;

namespace MarbleOrchard.Game.Native;

/// <summary>
/// The 2D sound player: effects by id and the background music on the world's audio system. Clips are named
/// by resource path ("Audio/win"); -1 is the game's "nothing played".
/// </summary>
public static class ZorbSound2D
{
    private static AudioSystem Audio => AudioSystem.Current;

    public static int PlayEffect(string clipPath, bool isLoop, float volume, float delay)
    {
        var id = Audio.PlayEffect(Clip(clipPath), isLoop, Math.Clamp(volume, 0f, 1f), Math.Max(0f, delay));
        return id == 0 ? -1 : id;
    }

    public static void PlayOneShot(string clipPath, float volume) => Audio.PlayOneShot(Clip(clipPath), Math.Clamp(volume, 0f, 1f));

    public static void StopEffect(int id) => Audio.StopEffect(id);

    public static bool IsPlaying(int id) => Audio.IsPlaying(id);

    public static void StopAllEffect() => Audio.StopAllEffects();

    /// <summary>Background music; the same clip already playing goes on undisturbed.</summary>
    public static void PlayMusic(string clipPath, bool loop, float volume) => Audio.PlayMusic(Clip(clipPath), loop, Math.Clamp(volume, 0f, 1f));

    public static void StopMusic() => Audio.StopMusic();

    /// <summary>The clip behind a resource path; null (and a logged error) when its file cannot be read.</summary>
    private static AudioClip? Clip(string clipPath) => Resources.Load<AudioClip>(clipPath);
}
