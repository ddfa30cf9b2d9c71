using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Storage;

namespace MarbleOrchard.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mo-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(folder, "prefs.json");

    public PreferenceStoreTests() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void Kinds_defaults_and_case_sensitive_names_survive_a_reload()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("Coins", 350);
        store.SetFloat("Volume", 0.75f);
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
        store.BeforeReplace = () => throw new IOException("power cut");
        Assert.False(store.Save());

        Assert.Equal(5, new PreferenceStore(FilePath).GetInt("Level"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "Level": { "kind": "bogus", "value": 1 } }""")]
    [InlineData("""{ "Level": { "kind": "int", "value": "five" } }""")]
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
            Assert.Single(warnings);

            store.SetInt("Level", 1);
            Assert.True(store.Save());
            Assert.Equal(1, new PreferenceStore(FilePath).GetInt("Level"));
        }
        finally
        {
            Log.MessageReceived -= receiver;
        }
    }
}
