namespace MarbleOrchard.Game.Native;

/// <summary>The world's background-music choice of <see cref="Voice"/>.</summary>
internal sealed class VoiceState
{
    /// <summary>The sound key of the music asked for last.</summary>
    public string? CurrentMusicKey { get; set; }
}
