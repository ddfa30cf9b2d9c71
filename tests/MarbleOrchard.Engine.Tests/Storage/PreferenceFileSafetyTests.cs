/*
 * Checks what PreferenceStore does with a path or file it cannot use. There are two outcomes, told
 * apart by SavingRefused: a path that cannot be read, or is no plain file, is left untouched while
 * changes live in memory only, whereas an oversized or malformed file is kept under a .corrupt
 * name and saving goes on. The constructor gives each case its own folder, world and log receiver,
 * and Dispose takes the receiver off and deletes the folder.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Storage;

namespace MarbleOrchard.Engine.Tests.Storage;

/// <summary>A store file the game cannot use is never what destroys the progress in it.</summary>
public sealed class PreferenceFileSafetyTests : IDisposable
{
    private const string Saved = """{ "Coins": { "kind": "int", "value": 350 } }""";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mo-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<(LogKind Kind, string Message)> logs = new();
    private readonly LogReceiver receiver;

    public PreferenceFileSafetyTests()
    {
        Log.ConsoleEnabled = false;
        // The store's warnings go to the current world's log: each case listens to a world of its own.
        new MarbleOrchard.Engine.Core.World().MakeCurrent();
        Directory.CreateDirectory(folder);
        // Kept in a field because Dispose has to unsubscribe the same delegate. The new world must
        // be current before the subscription, since the log listened to is that world's.
        receiver = (m, _, k) => logs.Add((k, m));
        Log.MessageReceived += receiver;
    }

    private string FilePath => Path.Combine(folder, "prefs.json");

    public void Dispose()
    {
        Log.MessageReceived -= receiver;
        try { Directory.Delete(folder, true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_written_over_and_the_store_plays_on_in_memory()
    {
        File.WriteAllText(FilePath, Saved);
        PreferenceStore store;
        // Another program holds the file: reading it fails as a permission or disk error would.
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            store = new PreferenceStore(FilePath);
        }

        Assert.NotNull(store.SavingRefused);
        Assert.Contains(logs, l => l.Kind == LogKind.Error && l.Message.Contains("not saved this run", StringComparison.Ordinal));
        store.SetInt("Coins", 0);
        Assert.Equal(0, store.GetInt("Coins"));
        // The lock is already released, so what stops this save is the refusal remembered from
        // loading. Writing now would replace the 350 coins with 0.
        Assert.False(store.Save());

        Assert.Equal(Saved, File.ReadAllText(FilePath));
        // The store file is alone in the folder: no .corrupt copy and no temporary file was left
        // beside it.
        Assert.Equal(new[] { FilePath }, Directory.GetFiles(folder));
        Assert.Equal(350, new PreferenceStore(FilePath).GetInt("Coins"));
    }

    [Fact]
    public void A_host_over_an_unreadable_file_leaves_it_alone_when_it_closes()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var file = Path.Combine(data, DataPaths.PreferencesFileName);
        File.WriteAllText(file, Saved);
        // The host is the inner using, so it closes while the file is still locked; the lock goes
        // only afterwards, in time for the read below.
        using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        using (var host = new EngineHost(new HostOptions { DataDirectory = data, LogToConsole = false }))
        {
            Assert.NotNull(host.World.Preferences.SavingRefused);
            Prefs.SetInt("Coins", 1);
            Prefs.Save();
        }
        Assert.Equal(Saved, File.ReadAllText(file));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // GetBytes adds no mark of its own, so the preamble is put in front of the JSON by hand.
        File.WriteAllBytes(FilePath, Encoding.UTF8.Preamble.ToArray().Concat(Encoding.UTF8.GetBytes(Saved)).ToArray());

        var store = new PreferenceStore(FilePath);

        Assert.Equal(350, store.GetInt("Coins"));
        Assert.Null(store.SavingRefused);
        Assert.DoesNotContain(logs, l => l.Kind != LogKind.Debug);
        Assert.False(File.Exists(FilePath + ".corrupt"));
    }

    [Fact]
    public void Each_corrupt_file_is_kept_under_a_name_of_its_own()
    {
        // Each round overwrites the valid file saved by the round before with new bad text, so the
        // store must find a free name each time: .corrupt, then .corrupt.2, then .corrupt.3.
        foreach (var bad in new[] { "{ first", "{ second", "{ third" })
        {
            File.WriteAllText(FilePath, bad);
            var store = new PreferenceStore(FilePath);
            store.SetInt("Level", 1);
            Assert.True(store.Save());
        }

        Assert.Equal("{ first", File.ReadAllText(FilePath + ".corrupt"));
        Assert.Equal("{ second", File.ReadAllText(FilePath + ".corrupt.2"));
        Assert.Equal("{ third", File.ReadAllText(FilePath + ".corrupt.3"));
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("Level"));
    }

    [Fact]
    public void A_file_too_large_to_be_a_store_is_kept_aside_without_being_read()
    {
        // SetLength makes the file one byte longer than the limit without the test having to write
        // any content.
        using (var huge = new FileStream(FilePath, FileMode.Create)) huge.SetLength(PreferenceStore.MaxFileBytes + 1);

        var store = new PreferenceStore(FilePath);

        Assert.Empty(store.Values);
        // Too large counts as corrupt, not as unreadable, so saving stays allowed.
        Assert.Null(store.SavingRefused);
        Assert.Equal(PreferenceStore.MaxFileBytes + 1, new FileInfo(FilePath + ".corrupt").Length);
    }

    public enum Oddity { Folder, Pipe, Device, Socket }

    [Theory]
    [InlineData(Oddity.Folder)]
    [InlineData(Oddity.Pipe)]
    [InlineData(Oddity.Device)]
    [InlineData(Oddity.Socket)]
    public async Task A_store_path_that_is_no_plain_file_is_refused_at_once_and_left_alone(Oddity oddity)
    {
        // Make returns null except for the socket, and using accepts null. The socket stays bound
        // until the case ends.
        using var socket = Make(oddity);

        // Opening a pipe waits for a writer: a store that tried would never come back.
        var store = await Task.Run(() => new PreferenceStore(FilePath)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Contains(oddity == Oddity.Folder ? "a folder" : "a pipe, socket or device", store.SavingRefused);
        store.SetInt("Coins", 1);
        Assert.False(store.Save());
        // The path must still be what Make put there. For the device, the link is judged by its
        // target, hence Special.
        Assert.Equal(oddity == Oddity.Folder ? FileKind.Directory : FileKind.Special, FileKinds.Of(FilePath));
        Assert.False(File.Exists(FilePath + ".corrupt"));
    }

    private Socket? Make(Oddity oddity)
    {
        switch (oddity)
        {
            case Oddity.Folder:
                Directory.CreateDirectory(FilePath);
                return null;
            case Oddity.Pipe:
                // Runs the system's mkfifo command and waits for it, so that the pipe exists
                // before the store is given its path.
                using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", FilePath) { UseShellExecute = false })!)
                    mkfifo.WaitForExit();
                return null;
            case Oddity.Device:
                // Reading /dev/zero never reaches an end, so a store that tried to read the whole
                // file would not finish.
                File.CreateSymbolicLink(FilePath, "/dev/zero");
                return null;
            default:
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                // Binding a Unix domain socket is what creates its entry in the file system.
                socket.Bind(new UnixDomainSocketEndPoint(FilePath));
                return socket;
        }
    }
}
