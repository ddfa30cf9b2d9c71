/*
 * Checks what PreferenceStore keeps, refuses and recovers from. Results are mostly read back
 * through a second store on the same path, so that they come from the disk and not from the first
 * store's memory. The constructor makes a fresh world current but does not create the folder, so a
 * case that writes a file by hand creates it first, and the others leave that to Save. Cases that
 * count log messages subscribe a receiver of their own and remove it in a finally block.
 */
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Storage;

namespace MarbleOrchard.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so the random name keeps the cases'
    /// folders apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mo-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(folder, "prefs.json");

    // The store's warnings go to the current world's log, so each case has a world of its own to listen to.
    public PreferenceStoreTests()
    {
        Log.ConsoleEnabled = false;
        new MarbleOrchard.Engine.Core.World().MakeCurrent();
    }

    public void Dispose()
    {
        // The folder may never have been made, as in a first launch that saves nothing; only that
        // failure is ignored.
        try { Directory.Delete(folder, true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void Kinds_defaults_and_case_sensitive_names_survive_a_reload()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("Coins", 350);
        store.SetFloat("Volume", 0.75f);
        // Non-ASCII letters and quotes make the round trip depend on correct encoding and JSON
        // escaping.
        store.SetString("Name", "小明 \"quoted\"");
        Assert.True(store.Save());

        var reloaded = new PreferenceStore(FilePath);
        Assert.Equal(350, reloaded.GetInt("Coins"));
        Assert.Equal(0.75f, reloaded.GetFloat("Volume"));
        Assert.Equal("小明 \"quoted\"", reloaded.GetString("Name"));
        Assert.Equal(7, reloaded.GetInt("coins", 7)); // names are case-sensitive
        Assert.Equal(-1, reloaded.GetInt("Volume", -1)); // a float read as int gives the default
        Assert.Equal("x", reloaded.GetString("Coins", "x"));
        Assert.True(reloaded.HasKey("Name"));

        reloaded.DeleteKey("Name");
        reloaded.Save();
        Assert.False(new PreferenceStore(FilePath).HasKey("Name"));
        reloaded.DeleteAll();
        reloaded.Save();
        Assert.Empty(new PreferenceStore(FilePath).Values);
    }

    [Fact]
    public void A_crash_during_save_keeps_the_previous_state()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("Level", 5);
        store.Save();

        store.SetInt("Level", 6);
        // The hook runs inside Save, and its exception stands in for the crash. Save turns it into
        // a false result, and the file still holds level 5, not 6.
        store.BeforeReplace = () => throw new IOException("power cut");
        Assert.False(store.Save());

        Assert.Equal(5, new PreferenceStore(FilePath).GetInt("Level"));
    }

    /// <summary>
    /// The rows cover text that does not parse, a root that is not an object, an unknown kind and a
    /// value that does not fit its kind. One bad entry condemns the whole file: in the last two
    /// rows the valid 350 coins are not loaded either. 1e40 is a proper JSON number but exceeds the
    /// float maximum of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "Level": { "kind": "bogus", "value": 1 } }""")]
    [InlineData("""{ "Level": { "kind": "int", "value": "five" } }""")]
    [InlineData("""{ "Coins": { "kind": "int", "value": 350 }, "Level": { "kind": "int", "value": "five" } }""")]
    [InlineData("""{ "Coins": { "kind": "int", "value": 350 }, "Volume": { "kind": "float", "value": 1e40 } }""")]
    public void A_corrupt_file_starts_empty_and_is_kept_aside(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, content);
        var warnings = new List<string>();
        LogReceiver receiver = (m, _, k) => { if (k == LogKind.Warning) warnings.Add(m); };
        Log.MessageReceived += receiver;
        try
        {
            var store = new PreferenceStore(FilePath);
            Assert.Empty(store.Values);
            Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
            // One corrupt file gives one warning, even when it also holds valid entries.
            Assert.Single(warnings);

            // After the bad file is set aside, the same store must be able to save a new one at
            // the original path.
            store.SetInt("Level", 1);
            Assert.True(store.Save());
            Assert.Equal(1, new PreferenceStore(FilePath).GetInt("Level"));
        }
        finally
        {
            Log.MessageReceived -= receiver;
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_has_no_json_number_is_refused_and_later_saves_still_work(float value)
    {
        var errors = new List<string>();
        LogReceiver receiver = (m, _, k) => { if (k == LogKind.Error) errors.Add(m); };
        Log.MessageReceived += receiver;
        try
        {
            var store = new PreferenceStore(FilePath);
            store.SetFloat("Volume", 0.5f);
            // The refused value must neither throw nor replace the 0.5 set before it. It is
            // reported as a single error, and the coins set afterwards still reach the file.
            store.SetFloat("Volume", value);
            store.SetInt("Coins", 12);
            Assert.True(store.Save());

            var reloaded = new PreferenceStore(FilePath);
            Assert.Equal(0.5f, reloaded.GetFloat("Volume"));
            Assert.Equal(12, reloaded.GetInt("Coins"));
            Assert.Single(errors);
        }
        finally
        {
            Log.MessageReceived -= receiver;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_launch_without_a_file_is_no_corruption(bool folderExists)
    {
        if (folderExists) Directory.CreateDirectory(folder);
        var complaints = new List<string>();
        // Everything except debug messages counts, so an ordinary first launch has to stay quiet.
        LogReceiver receiver = (m, _, k) => { if (k != LogKind.Debug) complaints.Add(m); };
        Log.MessageReceived += receiver;
        try
        {
            var store = new PreferenceStore(FilePath);
            Assert.Empty(store.Values);
            Assert.Empty(complaints);
            Assert.False(File.Exists(FilePath + ".corrupt"));
            // Opening a store must leave no trace on disk: an existing folder stays empty and a
            // missing one is not created.
            if (folderExists) Assert.Empty(Directory.GetFiles(folder));
            else Assert.False(Directory.Exists(folder));
        }
        finally
        {
            Log.MessageReceived -= receiver;
        }
    }

    /// <summary>
    /// The rows are the six ordered pairs of different kinds.
    /// </summary>
    [Theory]
    [InlineData(PreferenceKind.Int, PreferenceKind.Float)]
    [InlineData(PreferenceKind.Int, PreferenceKind.String)]
    [InlineData(PreferenceKind.Float, PreferenceKind.Int)]
    [InlineData(PreferenceKind.Float, PreferenceKind.String)]
    [InlineData(PreferenceKind.String, PreferenceKind.Int)]
    [InlineData(PreferenceKind.String, PreferenceKind.Float)]
    public void A_name_read_as_another_kind_than_stored_gives_the_default(PreferenceKind stored, PreferenceKind read)
    {
        var store = new PreferenceStore(FilePath);
        // 5, 5f and "5" would be easy to convert into one another, so getting the default back
        // shows that no conversion is attempted.
        switch (stored)
        {
            case PreferenceKind.Int: store.SetInt("Value", 5); break;
            case PreferenceKind.Float: store.SetFloat("Value", 5f); break;
            default: store.SetString("Value", "5"); break;
        }
        Assert.True(store.Save());

        // The rule is checked on the store that was written to and on one loaded from its file,
        // since the two get their values by different routes.
        foreach (var s in new[] { store, new PreferenceStore(FilePath) })
        {
            // The arms share no type but object, so each value is boxed as its own type and the
            // comparison below covers type as well as value.
            object got = read switch
            {
                PreferenceKind.Int => s.GetInt("Value", -7),
                PreferenceKind.Float => s.GetFloat("Value", -7.5f),
                _ => s.GetString("Value", "default"),
            };
            object expected = read switch
            {
                PreferenceKind.Int => -7,
                PreferenceKind.Float => -7.5f,
                _ => "default",
            };
            Assert.Equal(expected, got);
        }
    }

    /// <summary>
    /// Kept and Saved are on disk before the change is made. Setting Coins therefore leaves three
    /// names, deleting Saved leaves Kept, and deleting all leaves none.
    /// </summary>
    [Theory]
    [InlineData("set", "Coins,Kept,Saved")]
    [InlineData("delete", "Kept")]
    [InlineData("delete all", "")]
    public void A_change_never_saved_reaches_the_disk_when_the_host_closes(string change, string namesOnDisk)
    {
        var data = Path.Combine(folder, "data");
        // No Prefs.Save follows the change, so closing the host at the end of this block is what
        // has to write it.
        using (new EngineHost(new HostOptions { DataDirectory = data, LogToConsole = false }))
        {
            Prefs.SetInt("Kept", 1);
            Prefs.SetInt("Saved", 2);
            Prefs.Save();
            switch (change)
            {
                case "set": Prefs.SetInt("Coins", 40); break;
                case "delete": Prefs.DeleteKey("Saved"); break;
                default: Prefs.DeleteAll(); break;
            }
        }
        var disk = new PreferenceStore(Path.Combine(data, DataPaths.PreferencesFileName));
        // Sorted ordinally, so the check does not depend on the order in which the store lists its
        // names.
        Assert.Equal(namesOnDisk, string.Join(",", disk.Values.Keys.Order(StringComparer.Ordinal)));
        if (change == "set") Assert.Equal(40, disk.GetInt("Coins"));
    }
}
