namespace MarbleOrchard.Game.Frame;

/// <summary>
/// Where the game's sound requests go. Clips are named by resource path ("Audio/win"); effect ids are
/// positive and never reused within a run.
/// </summary>
public interface ISoundOutput
{
    int PlayEffect(string clipPath, bool loop, float volume, float delay);
    void PlayOneShot(string clipPath, float volume);
    void Stop(int id);
    bool IsPlaying(int id);
    void StopAll();
    void PlayMusic(string clipPath, bool loop, float volume);
    void StopMusic();
}

/// <summary>The output the game's sound code uses; the executable installs the engine's audio player here.</summary>
public static class SoundOutput
{
    public static ISoundOutput Current { get; set; } = new MemorySoundOutput();
}
