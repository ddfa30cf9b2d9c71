using System.Globalization;
using MarbleOrchard.Game.Frame;

namespace MarbleOrchard.Game.Level;

/// <summary>
/// One row of the level catalogue: the level index and the scene that holds the level. The rows are the
/// data file Resources/Tables/Levels.json, read on first use.
/// </summary>
public sealed class LevelTemplate
{
    public string key = "";
    public string SceneName = "";

    internal static readonly TableFile.Schema<LevelTemplate> Schema = new("Levels", new[] { "key", "SceneName" });

    private static readonly Dictionary<string, LevelTemplate> msData = new(StringComparer.Ordinal);
    private static bool msIsInit;

    public static Dictionary<string, LevelTemplate> Dic()
    {
        if (msIsInit) return msData;
        msIsInit = true;
        foreach (var row in TableFile.Load(Schema)) msData[row.key] = row;
        return msData;
    }

    public static LevelTemplate? Tem(params object[] keys) => Dic().GetValueOrDefault(TemplateKeys.Join(Texts(keys)));

    public static List<LevelTemplate> Lis(params object[] keys)
    {
        var parts = Texts(keys);
        return Dic().Values.Where(r => TemplateKeys.HasPrefix(r.key, parts)).ToList();
    }

    /// <summary>Reads the file again on next use (the same dictionary is refilled).</summary>
    internal static void Forget()
    {
        msData.Clear();
        msIsInit = false;
    }

    private static string[] Texts(object[] keys) =>
        keys.Select(k => Convert.ToString(k, CultureInfo.InvariantCulture) ?? "").ToArray();
}
