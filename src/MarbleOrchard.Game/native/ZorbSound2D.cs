/*
 * Passes each call to whatever SoundOutput.Current is at that moment and keeps no state of its
 * own; PlayEffect returns an int id for the effect it started.
 */
using MarbleOrchard.Game.Frame;

namespace MarbleOrchard.Game.Native;

/// <summary>The 2D effect player: effects by id on the game's sound output.</summary>
public static class ZorbSound2D
{
    /// <summary>
    /// Volume is held to 0..1 and a negative delay becomes 0, so a volume of 1.5 plays as 1.
    /// </summary>
    public static int PlayEffect(string clipPath, bool isLoop, float volume, float delay) =>
        SoundOutput.Current.PlayEffect(clipPath, isLoop, Math.Clamp(volume, 0f, 1f), Math.Max(0f, delay));

    public static void PlayOneShot(string clipPath, float volume) => SoundOutput.Current.PlayOneShot(clipPath, Math.Clamp(volume, 0f, 1f));

    public static void StopEffect(int id) => SoundOutput.Current.Stop(id);

    public static bool IsPlaying(int id) => SoundOutput.Current.IsPlaying(id);

    public static void StopAllEffect() => SoundOutput.Current.StopAll();
}
