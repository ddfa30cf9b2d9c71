namespace MarbleOrchard.Game.Native;

/// <summary>The world's sound bookkeeping of <see cref="Common"/>: which effect id each sound key played last, the language's clip folder, the clip chooser.</summary>
internal sealed class CommonSoundState
{
    public Dictionary<string, int> SoundIds { get; } = new();

    /// <summary>"Audio/" + the configured language + "/", set when the first sound is looked up.</summary>
    public string? LocalizationAudioPath { get; set; }

    /// <summary>Picks among a row's alternative clips.</summary>
    public Random Random { get; set; } = Random.Shared;
}
