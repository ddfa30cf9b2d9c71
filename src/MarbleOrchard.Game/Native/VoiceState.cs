namespace MarbleOrchard.Game.Native;

/// <summary>The music one world asked for last.</summary>
internal sealed class VoiceState
{
    public string? CurrentMusicKey;
}
