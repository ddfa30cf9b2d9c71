using System.Runtime.CompilerServices;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Assets.Format;
using MarbleOrchard.Engine.Rendering.Text;
using MarbleOrchard.Game.Level;

namespace MarbleOrchard.Game.Frame;

/// <summary>The game's data tables as a whole: read at start-up, checked by `validate`, read again on demand.</summary>
public static class GameTables
{
#pragma warning disable CA2255 // the game's own library: `validate` must know the tables before it runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void HookIntoValidate() => AssetValidator.ExtraChecks.Add(Faults);

    /// <summary>
    /// Reads the string, sound and level tables (faults are logged) and hands every text to the glyph set,
    /// so font atlases are baked once with all the characters the game can show.
    /// </summary>
    public static void Load()
    {
        _ = SoundTemplate.Dic();
        _ = LevelTemplate.Dic();
        foreach (var row in StringsTemplate.Rows)
        {
            GlyphSet.Shared.AddText(row.text_zh);
            GlyphSet.Shared.AddText(row.text_en);
        }
    }

    /// <summary>Forgets the tables read so far; the next lookup reads the files of the current Resources folder.</summary>
    public static void Reload()
    {
        StringsTemplate.Forget();
        SoundTemplate.Forget();
        LevelTemplate.Forget();
    }

    /// <summary>Every fault of the three tables under <paramref name="resourcesRoot"/>, as `validate` lists them.</summary>
    public static IEnumerable<LoadFault> Faults(string resourcesRoot) =>
        TableFile.Read(resourcesRoot, StringsTemplate.Schema).Faults
            .Concat(TableFile.Read(resourcesRoot, SoundTemplate.Schema).Faults)
            .Concat(TableFile.Read(resourcesRoot, LevelTemplate.Schema).Faults);
}
