namespace MarbleOrchard.Insights.Tests;

/// <summary>
/// The Linux download, made by the documented publish command into a folder outside the repository.
/// Only linux-x64 is published here; the other systems are left to the command itself.
/// </summary>
public sealed class PublishedBuildFixture : IAsyncLifetime
{
    public string Folder { get; private set; } = "";
    public string Executable => Path.Combine(Folder, "MarbleOrchard");
    internal ProcessRun.Result Publish { get; private set; } = new(-1, "", "");
    private string root = "";

    public async Task InitializeAsync()
    {
        root = TestPaths.NewTempDirectory("download");
        Publish = await ProcessRun.RunAsync("bash",
            [Path.Combine(TestPaths.RepositoryRoot, "tools", "publish.sh"), "--rid", "linux-x64", "--out", root, "--no-archive"],
            root, TimeSpan.FromMinutes(10));
        Folder = Path.Combine(root, "MarbleOrchard-linux-x64");
    }

    public Task DisposeAsync()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
        return Task.CompletedTask;
    }
}
