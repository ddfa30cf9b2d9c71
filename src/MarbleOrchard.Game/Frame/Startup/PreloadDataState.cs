using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Game.Frame.Startup;

/// <summary>The fonts start-up loaded into one world (null until it did).</summary>
internal sealed class PreloadDataState
{
    public Font? EnglishFont;
    public Font? ChineseFont;
    public Font? DefaultFont;
}
