namespace MarbleOrchard.IconBaker;

public static class RepositoryRoot
{
    /// <summary>The nearest folder at or above <paramref name="start"/> holding the solution file.</summary>
    public static string? Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "MarbleOrchard.sln")))
            {
                return dir.FullName;
            }
        }
        return null;
    }
}
