/*
 * Locates the repository by walking up parent folders until the solution file appears, and derives
 * the resource and corpus folders from it; the search runs again on every property access.
 */
namespace MarbleOrchard.Tools.Fuzz;

public static class RepositoryRoot
{
    /// <summary>The nearest folder above the program or the working folder holding the solution file.</summary>
    public static string Find()
    {
        // The program's own folder is followed up to the root before the working folder is tried.
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "MarbleOrchard.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository (MarbleOrchard.sln) was not found above " + AppContext.BaseDirectory);
    }

    public static string Resources => Path.Combine(Find(), "assets", "Resources");

    public static string Corpus => Path.Combine(Find(), "tools", "Fuzz", "corpus");
}
