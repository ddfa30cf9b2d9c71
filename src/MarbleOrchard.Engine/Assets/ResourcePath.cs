namespace MarbleOrchard.Engine.Assets;

/// <summary>
/// The rule every name of a file under the assets takes: relative, inside its folder, the same on every
/// system. A drive ("C:"), a share ("\\server"), a stream ("x:y") or a way up ("..") is refused even where
/// the system itself would read it as an ordinary name, so a data file means the same everywhere.
/// </summary>
public static class ResourcePath
{
    /// <summary>The name with "/" separators and no outer ones, or null when the rule refuses it.</summary>
    public static string? Clean(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        var p = name.Replace('\\', '/').Trim();
        if (p.StartsWith("//", StringComparison.Ordinal)) return null;
        foreach (var c in p)
            if (c == ':' || char.IsControl(c)) return null;
        p = p.Trim('/');
        if (p.Split('/').Any(s => s == "..")) return null;
        return p.Length == 0 ? null : p;
    }
}
