/*
 * Walks up from the test binaries to the nearest folder holding MarbleOrchard.sln and builds the
 * Resources path from it; the search runs once, when the class is initialised.
 */
namespace MarbleOrchard.Game.Tests.Support;

/// <summary>Folders of the checked-out repository, found above the test's working folder.</summary>
public static class RepoPaths
{
    public static string Root { get; } = Find();

    public static string Resources => Path.Combine(Root, "assets", "Resources");

    private static string Find()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "MarbleOrchard.sln"))) dir = dir.Parent;
        // Thrown during static initialisation, so callers see it wrapped in a
        // TypeInitializationException.
        return dir?.FullName ?? throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }
}
