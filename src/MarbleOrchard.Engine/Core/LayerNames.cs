using System.Text.Json;

namespace MarbleOrchard.Engine.Core;

/// <summary>
/// The 32 object layers and their names, read from the project's layers asset when a world first asks:
/// each world reads them afresh, so a world over another assets folder gets that folder's names.
/// </summary>
public static class LayerNames
{
    private static readonly IReadOnlyList<string?> Defaults = BuildDefaults();

    private static string?[] BuildDefaults()
    {
        var n = new string?[32];
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }

    private static string?[] Names
    {
        get
        {
            // A tool with no world reads the asset each time rather than keep names for the process.
            if (World.CurrentOrNull is not { } world) return Load();
            var state = world.Service<LayerNamesState>();
            return state.Names ??= Load();
        }
    }

    /// <summary>The layers asset: a JSON object { "layers": { "0": "Default", ... } }.</summary>
    public static string AssetPath => Path.Combine(Assets.Resources.Root, "ProjectLayers.json");

    private static string?[] Load()
    {
        var n = Defaults.ToArray();
        try
        {
            if (!File.Exists(AssetPath)) return n;
            using var doc = JsonDocument.Parse(File.ReadAllText(AssetPath), Assets.JsonOptions.Document);
            if (doc.RootElement.TryGetProperty("layers", out var layers))
                foreach (var p in layers.EnumerateObject())
                    if (int.TryParse(p.Name, out var i) && i is >= 0 and < 32) n[i] = p.Value.GetString();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException)
        {
            Diagnostics.Log.Warning($"Layer names could not be read from {AssetPath}: {e.Message}");
        }
        return n;
    }

    public static int NameToLayer(string name)
    {
        var n = Names;
        for (var i = 0; i < 32; i++)
            if (n[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>A mask that admits exactly the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var i = NameToLayer(name);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Makes the current world read the names again (its assets folder changed).</summary>
    internal static void Reload()
    {
        if (World.CurrentOrNull is { } w) w.Service<LayerNamesState>().Names = null;
    }
}
