using System.Text.Json;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Game.Frame.Windows;

/// <summary>
/// A data file naming, per window class, the child paths of one of its buttons (the first that is showing
/// counts): the way back Esc presses, the main button Enter presses.
/// </summary>
public sealed class WindowButtons(string resourcePath)
{
    public string ResourcePath { get; } = resourcePath;

    private Dictionary<string, string[]>? table;
    private string? loadedFrom;

    /// <summary>The showing button of <paramref name="view"/>, or null when it has none.</summary>
    public GameObject? Of(BaseView view)
    {
        if (!Table().TryGetValue(view.GetType().Name, out var paths)) return null;
        foreach (var path in paths)
            if (view.Transform.Find(path) is { } button && button.GameObject.ActiveInHierarchy) return button.GameObject;
        return null;
    }

    private Dictionary<string, string[]> Table()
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
