/*
 * Checks that resource root and cache belong to one EngineHost and not to the process. Each test
 * writes a note.txt into a folder of its own, opens a host on it and reads the note through the
 * static Resources calls, which must answer for the host opened on that thread. Folders live under
 * one temporary directory that Dispose removes.
 */
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Hosting;

namespace MarbleOrchard.Engine.Tests.Assets;

/// <summary>Each world reads its own Resources folder and keeps its own cache, even while another runs.</summary>
public sealed class ResourcesPerWorldTests : IDisposable
{
    private readonly string top = Path.Combine(Path.GetTempPath(), "mo-resources-per-world-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that cannot be deleted for an I/O reason must not fail a test that passed.
        try { Directory.Delete(top, recursive: true); } catch (IOException) { }
    }

    private string Folder(string name, string text)
    {
        var root = Path.Combine(top, name, "Resources");
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "note.txt"), text);
        return root;
    }

    [Fact]
    public async Task Two_worlds_on_two_threads_read_their_own_folders_and_the_process_default_is_left_alone()
    {
        var folders = new[] { Folder("a", "from a"), Folder("b", "from b") };
        var processRoot = Resources.Root;
        // Holds each world until the other has loaded its note, so that the second reads happen
        // while both are alive. The wait gives up after ten seconds, so a world that failed early
        // cannot hang the other.
        using var bothLoaded = new Barrier(2);

        string[] Run(int i)
        {
            using var host = new EngineHost(new HostOptions { ResourcesRoot = folders[i], LogToConsole = false });
            var first = Resources.Load<TextAsset>("note")!.Text;
            bothLoaded.SignalAndWait(TimeSpan.FromSeconds(10));
            // Still this world's folder and this world's cached copy after the other world loaded.
            return new[] { first, Resources.Load<TextAsset>("note")!.Text, Resources.Root };
        }

        // LongRunning asks for a thread per world, as each blocks at the barrier until the other
        // arrives.
        var runs = new[] { 0, 1 }.Select(i => Task.Factory.StartNew(() => Run(i), TaskCreationOptions.LongRunning)).ToArray();
        var results = await Task.WhenAll(runs);

        Assert.Equal(new[] { "from a", "from a", folders[0] }, results[0]);
        Assert.Equal(new[] { "from b", "from b", folders[1] }, results[1]);
        Assert.Equal(processRoot, Resources.Root);
    }

    [Fact]
    public void A_new_world_starts_with_an_empty_cache()
    {
        var root = Folder("c", "first");
        using (new EngineHost(new HostOptions { ResourcesRoot = root, LogToConsole = false }))
            Assert.Equal("first", Resources.Load<TextAsset>("note")!.Text);
        // Same path, new text, written after the first host is disposed: a cache that outlived its
        // host would still answer "first".
        File.WriteAllText(Path.Combine(root, "note.txt"), "second");
        using (new EngineHost(new HostOptions { ResourcesRoot = root, LogToConsole = false }))
            Assert.Equal("second", Resources.Load<TextAsset>("note")!.Text);
    }
}
