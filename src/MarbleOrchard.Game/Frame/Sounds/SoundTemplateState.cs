namespace MarbleOrchard.Game.Frame.Sounds;

/// <summary>The sound table as this world read it from its Resources folder.</summary>
internal sealed class SoundTemplateState
{
    public IReadOnlyList<SoundTemplate>? Rows;
    public Dictionary<string, SoundTemplate>? Dic;
}
