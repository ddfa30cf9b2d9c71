/*
 * Reads build-time paths from the test assembly's metadata and makes uniquely named temporary
 * folders, which the callers delete.
 */
using System.Reflection;

namespace MarbleOrchard.Insights.Tests;

/// <summary>Where the repository and the built game are, recorded at build time.</summary>
internal static class TestPaths
{
    public static string RepositoryRoot => Metadata("RepositoryRoot");

    public static string GameDll => Path.Combine(Metadata("GameOutput"), "MarbleOrchard.dll");

    public static string NewTempDirectory(string label)
    {
        // Eight hex digits of a new GUID keep folders with the same label apart.
        var dir = Path.Combine(Path.GetTempPath(), "mo-insights-" + label + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Single throws when the key is absent or recorded twice.
    /// </summary>
    private static string Metadata(string key) =>
        typeof(TestPaths).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;
}
