namespace MarbleOrchard.Game.Frame.Tables;

/// <summary>The clue table as one world read it from its Resources (null until first use).</summary>
internal sealed class ClueTemplateState
{
    public Dictionary<string, ClueTemplate>? Dic;
}
