using System.Globalization;
using MarbleOrchard.Game.Frame;

namespace MarbleOrchard.Game.Level;

/// <summary>One row of the level catalogue: the level index and the scene that holds the level.</summary>
public sealed class LevelTemplate
{
    public string key = "";
    public string SceneName = "";

    private static readonly Dictionary<string, LevelTemplate> msData = new(StringComparer.Ordinal);
    private static bool msIsInit;

    public static Dictionary<string, LevelTemplate> Dic()
    {
        if (msIsInit) return msData;
        msIsInit = true;
        for (var level = 1; level <= ConstantDefine.MaxLevelCount; level++)
        {
            var k = level.ToString(CultureInfo.InvariantCulture);
            msData[k] = new LevelTemplate { key = k, SceneName = SceneFor(level) };
        }
        return msData;
    }

    public static LevelTemplate? Tem(params object[] keys) => Dic().GetValueOrDefault(TemplateKeys.Join(Texts(keys)));

    public static List<LevelTemplate> Lis(params object[] keys)
    {
        var parts = Texts(keys);
        return Dic().Values.Where(r => TemplateKeys.HasPrefix(r.key, parts)).ToList();
    }

    /// <summary>Three levels reuse a scene in an alternative version, and scenes 9, 10 and 27 are retired.</summary>
    private static string SceneFor(int level) => level switch
    {
        1 or 2 => Text(level),
        3 => "2_2",
        4 or 5 => Text(level - 1),
        6 => "4_2",
        7 or 8 => Text(level - 2),
        9 => "6_2",
        10 or 11 => Text(level - 3),
        >= 12 and <= 27 => Text(level - 1),
        _ => Text(level),
    };

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string[] Texts(object[] keys) =>
        keys.Select(k => Convert.ToString(k, CultureInfo.InvariantCulture) ?? "").ToArray();
}
