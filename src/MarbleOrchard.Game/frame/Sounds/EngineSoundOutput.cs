/*
 * Forwards each sound request to the current engine audio system, loading clips by resource path
 * on the way and keeping no state of its own.
 */
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Audio;

namespace MarbleOrchard.Game.Frame;

/// <summary>Plays the game's sound requests through the engine's audio system.</summary>
public sealed class EngineSoundOutput : ISoundOutput
{
    /// <summary>
    /// Looked up on each use, so a replaced audio system is picked up by the next request.
    /// </summary>
    private static AudioSystem Audio => AudioSystem.Current;

    /// <summary>
    /// The result may be null, and the play methods pass it on unchecked.
    /// </summary>
    private static AudioClip? Clip(string path) => Resources.Load<AudioClip>(path);

    public int PlayEffect(string clipPath, bool loop, float volume, float delay) => Audio.PlayEffect(Clip(clipPath), loop, volume, delay);

    public void PlayOneShot(string clipPath, float volume) => Audio.PlayOneShot(Clip(clipPath), volume);

    public void Stop(int id) => Audio.StopEffect(id);

    public bool IsPlaying(int id) => Audio.IsPlaying(id);

    public void StopAll() => Audio.StopAllEffects();

    public void PlayMusic(string clipPath, bool loop, float volume) => Audio.PlayMusic(Clip(clipPath), loop, volume);

    public void StopMusic() => Audio.StopMusic();
}
