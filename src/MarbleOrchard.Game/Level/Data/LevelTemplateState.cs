namespace MarbleOrchard.Game.Level.Data;

/// <summary>The level catalogue as one world read it from its Resources (null until first use).</summary>
internal sealed class LevelTemplateState
{
    public Dictionary<string, LevelTemplate>? Dic;
}
