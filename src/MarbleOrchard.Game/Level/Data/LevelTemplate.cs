using System.Globalization;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Tables;

namespace MarbleOrchard.Game.Level.Data;

/// <summary>
/// One row of the level catalogue: the level index and the scene that holds the level. The rows are the
/// data file Resources/Tables/Levels.json, read on first use in each world.
/// </summary>
public sealed class LevelTemplate
{
    public string key = "";
    public string SceneName = "";

    internal static readonly TableFile.Schema<LevelTemplate> Schema = new("Levels", new[] { "key", "SceneName" });

    private static TableCache<LevelTemplate> S => World.Current.Service<TableCache<LevelTemplate>>();

    public static Dictionary<string, LevelTemplate> Dic() => S.Dic ??= ByKey(TableFile.Load(Schema));

    /// <summary>The catalogue under <paramref name="resourcesRoot"/> by level key, for commands that run without a world.</summary>
    public static Dictionary<string, LevelTemplate> ReadCatalogue(string resourcesRoot) => ByKey(TableFile.Load(resourcesRoot, Schema));

    public static LevelTemplate? Tem(params object[] keys) => Dic().GetValueOrDefault(TemplateKeys.Join(Texts(keys)));

    public static List<LevelTemplate> Lis(params object[] keys)
    {
        var parts = Texts(keys);
        return Dic().Values.Where(r => TemplateKeys.HasPrefix(r.key, parts)).ToList();
    }

    /// <summary>Reads the file again on next use.</summary>
    internal static void Forget() => S.Dic = null;

    private static Dictionary<string, LevelTemplate> ByKey(List<LevelTemplate> rows)
    {
        var byKey = new Dictionary<string, LevelTemplate>(StringComparer.Ordinal);
        foreach (var row in rows) byKey[row.key] = row;
        return byKey;
    }

    private static string[] Texts(object[] keys) =>
        keys.Select(k => Convert.ToString(k, CultureInfo.InvariantCulture) ?? "").ToArray();
}
