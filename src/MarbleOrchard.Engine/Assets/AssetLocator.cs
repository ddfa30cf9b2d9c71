/*
 * Tries the sources in a fixed order and stops at the first hit. The caller gets a path in every
 * case, but it may name a folder that does not exist.
 */
namespace MarbleOrchard.Engine.Assets;

/// <summary>Finds the assets folder: an override, beside the program, or up from the working folder.</summary>
internal static class AssetLocator
{
    public const string EnvironmentVariable = "MARBLE_ORCHARD_ASSETS";

    public static string FindResourcesRoot()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        // Returned unchecked, so a wrong override is not replaced by the search below.
        if (!string.IsNullOrEmpty(env)) return Path.Combine(env, "Resources");
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets", "Resources");
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "assets", "Resources");
    }
}
