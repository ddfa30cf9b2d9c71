using System.Runtime.CompilerServices;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Assets.Format;
using MarbleOrchard.Engine.Rendering.Text;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Sounds;
using MarbleOrchard.Game.Frame.Texts;
using MarbleOrchard.Game.Level.Data;

namespace MarbleOrchard.Game.Frame.Tables;

/// <summary>The game's data tables as a whole: read at start-up, checked by `validate`, read again on demand.</summary>
public static class GameTables
{
#pragma warning disable CA2255 // the game's own library: `validate` must know the tables before it runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void HookIntoValidate() => AssetValidator.ExtraChecks.Add(Faults);

    /// <summary>
    /// Reads the string, sound, level and clue tables (faults are logged) and hands the texts of the configured
    /// language to the glyph set, so font atlases are baked once with every character the game can show
    /// rather than again each time a new line appears.
    /// </summary>
    public static void Load()
    {
        _ = SoundTemplate.Dic();
        _ = LevelTemplate.Dic();
        var language = ConstantDefine.Nationa;
        foreach (var row in StringsTemplate.Rows)
        {
            var text = row.TextFor(language);
            GlyphSet.Shared.AddText(text.Length > 0 ? text : row.text_en);
        }
        foreach (var clue in ClueTemplate.Dic().Values) GlyphSet.Shared.AddText(language == "chinese" ? clue.text_zh : clue.text_en);
    }

    /// <summary>Forgets the tables read so far; the next lookup reads the files of the current Resources folder.</summary>
    public static void Reload()
    {
        StringsTemplate.Forget();
        SoundTemplate.Forget();
        LevelTemplate.Forget();
        ClueTemplate.Forget();
    }

    /// <summary>Every fault of the three tables under <paramref name="resourcesRoot"/>, as `validate` lists them.</summary>
    public static IEnumerable<LoadFault> Faults(string resourcesRoot) =>
        TableFile.Read(resourcesRoot, StringsTemplate.Schema).Faults
            .Concat(TableFile.Read(resourcesRoot, SoundTemplate.Schema).Faults)
            .Concat(TableFile.Read(resourcesRoot, LevelTemplate.Schema).Faults)
            .Concat(TableFile.Read(resourcesRoot, ClueTemplate.Schema).Faults);
}
