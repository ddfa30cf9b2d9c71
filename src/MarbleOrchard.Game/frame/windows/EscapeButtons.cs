using System.Text.Json;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Game.Frame;

/// <summary>Which child of a window is its way back (the data file "UI/EscapeButtons"): the button Esc presses.</summary>
public static class EscapeButtons
{
    public const string ResourcePath = "UI/EscapeButtons";

    private static Dictionary<string, string[]>? table;
    private static string? loadedFrom;

    /// <summary>The showing back button of <paramref name="view"/>, or null when it has none.</summary>
    public static GameObject? Of(BaseView view)
    {
        if (!Table().TryGetValue(view.GetType().Name, out var paths)) return null;
        foreach (var path in paths)
            if (view.Transform.Find(path) is { } button && button.GameObject.ActiveInHierarchy) return button.GameObject;
        return null;
    }

    private static Dictionary<string, string[]> Table()
    {
        // Read once per resources folder.
        if (table is not null && loadedFrom == Resources.Root) return table;
        loadedFrom = Resources.Root;
        var text = Resources.Load<TextAsset>(ResourcePath);
        table = new Dictionary<string, string[]>(StringComparer.Ordinal);
        if (text is null) return table;
        try
        {
            table = JsonSerializer.Deserialize<Dictionary<string, string[]>>(text.Text, JsonOptions.Serializer) ?? table;
        }
        catch (JsonException e)
        {
            Log.Error($"{ResourcePath} could not be read: {e.Message}");
        }
        return table;
    }
}
