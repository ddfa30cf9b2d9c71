namespace MarbleOrchard.Game.Frame.Data;

/// <summary>Key rules shared by the template tables: composite keys join with ":", prefix lookups match whole parts.</summary>
public static class TemplateKeys
{
    public static string Join(string[] keys) => string.Join(":", keys);

    /// <summary>True when <paramref name="key"/> + ":" starts with every given part followed by ":".</summary>
    public static bool HasPrefix(string key, string[] parts) =>
        (key + ":").StartsWith(string.Concat(parts.Select(p => p + ":")), StringComparison.Ordinal);
}
