using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Frame.Data;

namespace MarbleOrchard.Game.Frame.Tables;

/// <summary>
/// The name a collect-list entry shows as its clue, in Chinese and English. The rows are the data file
/// Resources/Tables/Clues.json: key is a target icon's name ("key", for Sprites/Icons/key) and names that
/// icon wherever it is a target; a key "SCENE/icon" ("1/key") names it in that level scene only.
/// </summary>
public sealed class ClueTemplate
{
    public const string IconFolder = "Sprites/Icons/";

    public string key = "";
    public string text_zh = "";
    public string text_en = "";

    internal static readonly TableFile.Schema<ClueTemplate> Schema = new("Clues", new[] { "key", "text_zh", "text_en" });

    private static TableCache<ClueTemplate> S => World.Current.Service<TableCache<ClueTemplate>>();

    public static IReadOnlyDictionary<string, ClueTemplate> Dic() =>
        S.Dic ??= TableFile.Load(Schema).ToDictionary(r => r.key, StringComparer.Ordinal);

    /// <summary>Every row of the table under <paramref name="resourcesRoot"/>, for tools that run without a world.</summary>
    public static IReadOnlyList<ClueTemplate> ReadRows(string resourcesRoot) => TableFile.Load(resourcesRoot, Schema);

    internal static void Forget() => S.Dic = null;

    /// <summary>The icon name a sprite path ends in: "Sprites/Icons/door-key" → "door-key".</summary>
    public static string IconName(string spritePath)
    {
        var slash = spritePath.LastIndexOf('/');
        return slash < 0 ? spritePath : spritePath[(slash + 1)..];
    }

    /// <summary>The row that names <paramref name="icon"/> in <paramref name="scene"/>: the scene's own first, else the icon's.</summary>
    public static ClueTemplate? Find(IReadOnlyDictionary<string, ClueTemplate> rows, string? scene, string icon)
    {
        if (scene is { Length: > 0 } && rows.TryGetValue(scene + "/" + icon, out var own)) return own;
        return rows.GetValueOrDefault(icon);
    }

    /// <summary>The clue in the configured language, or null when the table has none.</summary>
    public static string? TextFor(string? scene, string spritePath)
    {
        if (Find(Dic(), scene, IconName(spritePath)) is not { } row) return null;
        return ConstantDefine.Nationa == "chinese" ? row.text_zh : row.text_en;
    }
}
