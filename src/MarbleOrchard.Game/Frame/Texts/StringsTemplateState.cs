namespace MarbleOrchard.Game.Frame.Texts;

/// <summary>The string table as one world read it from its Resources (null until first use).</summary>
internal sealed class StringsTemplateState
{
    public List<StringsTemplate>? Rows;
    public Dictionary<string, StringsTemplate>? Dic;
}
