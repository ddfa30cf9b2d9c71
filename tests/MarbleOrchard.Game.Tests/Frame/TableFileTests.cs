/*
 * Checks what the game does when its JSON tables are damaged, edited or absent. The tests change a
 * file under their own host's resources folder and then call GameTables.Reload, so that the rows
 * asserted afterwards come from the changed file. Faults are looked for both in the host's log and
 * in the list from GameTables.Faults, which takes a folder and can therefore also be run on the
 * repository's tables. The last test goes one step further and opens a window while its string
 * table is gone.
 */
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Game.Frame.Sounds;
using MarbleOrchard.Game.Frame.Tables;
using MarbleOrchard.Game.Frame.Texts;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Screens;
using MarbleOrchard.Game.Tests.Screens;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Frame;

// Every case reads the tables of its own host's folder, in that host's world.
public sealed class TableFileTests
{
    [Theory]
    // Table, file content (null: no file), the fault's telling part, rows kept.
    [InlineData("Sounds", null, "the table cannot be read", 0)]
    [InlineData("Sounds", "[\n  { \"key\": \"Common:a\", \"Name\": \"a\" },\n  { \"key\": \"Common:b\", \"Name\": \n]", "not valid JSON (line 4)", 0)]
    [InlineData("Sounds", "{ \"key\": \"Common:a\", \"Name\": \"a\" }", "expected a list of rows", 0)]
    [InlineData("Sounds", "[\n  { \"key\": \"Common:a\", \"Name\": \"a\" },\n  { \"key\": \"Common:b\", \"Volume\": \"loud\", \"Name\": \"b\" }\n]",
        "object 'row \"Common:b\" at line 3' field 'Volume': expected a number, found \"loud\"", 1)]
    [InlineData("Sounds", "[ { \"key\": \"Common:a\", \"Name\": \"a\", \"Volume\": 1.5 }, { \"key\": \"Common:b\", \"Name\": \"b\" } ]", "Volume 1.5 is outside 0 to 1", 1)]
    [InlineData("Sounds", "[ { \"key\": \"Common:a\" }, { \"key\": \"Common:b\", \"Name\": \"b\" } ]", "field 'Name': missing or empty", 1)]
    [InlineData("Sounds", "[ { \"key\": \"Common:a\", \"Name\": \"a\" }, { \"key\": \"Common:a\", \"Name\": \"b\" } ]", "\"Common:a\" is already in the table", 1)]
    [InlineData("Sounds", "[ { \"key\": \"Common:a\", \"Name\": \"a\", \"IsLooping\": true } ]", "field 'IsLooping': no such field", 1)]
    [InlineData("Strings", "[ { \"key\": \"ui_a\", \"text_en\": \"A\" }, { \"key\": \"ui_b\", \"text_zh\": \"乙\", \"text_en\": \"B\" } ]", "field 'text_zh': missing or empty", 1)]
    [InlineData("Levels", "[ \"1\", { \"key\": \"2\", \"SceneName\": \"2\" } ]", "a row is an object", 1)]
    public void A_broken_table_is_reported_with_file_row_and_field_and_keeps_its_good_rows(string table, string? content, string fault, int kept)
    {
        using var host = new GameTestHost();
        // The host starts with a copy of the tables, so the null case has to delete one to make
        // the read itself fail.
        if (content is null) File.Delete(Path.Combine(host.ResourcesRoot, "Tables", table + ".json"));
        else host.WriteAsset($"Tables/{table}.json", content);
        GameTables.Reload();

        // The last arm stands for "Levels"; another table name added to the cases needs an arm of
        // its own, or the level rows would be counted for it.
        var count = table switch
        {
            "Sounds" => SoundTemplate.Rows.Count,
            "Strings" => StringsTemplate.Rows.Count,
            _ => LevelTemplate.Dic().Count,
        };

        // A file that cannot be parsed as a list keeps 0 rows, while a bad row costs just itself.
        // An unknown field is milder still: the "IsLooping" case has a single row, reports the
        // fault and yet keeps 1.
        Assert.Equal(kept, count);
        // One log entry must both begin with the table's path and hold the fault, so two unrelated
        // errors cannot satisfy the check together.
        Assert.Contains(host.Logs, l => l.Kind == LogKind.Error && l.Message.Contains(fault, StringComparison.Ordinal) && l.Message.StartsWith("Tables/" + table + ".json", StringComparison.Ordinal));
        Assert.Contains(GameTables.Faults(host.ResourcesRoot), f => f.ToString().Contains(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_tables_have_no_faults_and_a_row_added_to_the_file_is_used_without_a_rebuild()
    {
        // Runs before a host exists, so Faults has to work from the folder alone.
        Assert.Empty(GameTables.Faults(RepoPaths.Resources));

        using var host = new GameTestHost();
        var file = Path.Combine(host.ResourcesRoot, "Tables", "Strings.json");
        var text = File.ReadAllText(file);
        // The last bracket closes the outer list; an earlier one could belong to a text.
        var last = text.LastIndexOf(']');
        // No comma is put before the new row and one is left after it, so this relies on the
        // file's last row ending in a comma and on the reader accepting a trailing one.
        File.WriteAllText(file, text[..last] + "  { \"key\": \"102700\", \"text_zh\": \"新的一行\", \"text_en\": \"A new line\" },\n]\n");
        host.WriteAsset("SettingAsset.json", """{ "Language": "Chinese" }""");
        GameTables.Reload();

        Assert.Equal("新的一行", Common.GetString("102700"));
        // A row from the unedited part still resolves, which shows that the file was extended and
        // not replaced.
        Assert.Equal("关卡 {0}", Common.GetString("ui_level"));
    }

    [Fact]
    public void A_missing_string_table_leaves_the_game_running_with_marked_texts_and_a_logged_error()
    {
        using var screens = new ScreenHost();
        File.Delete(Path.Combine(screens.Game.ResourcesRoot, "Tables", "Strings.json"));
        GameTables.Reload();

        var view = UIManager.OpenWindow<SettingView>(-1);
        // Thirty frames let the open window run without its texts; an exception caught by the
        // engine on the way would appear in the log checked below.
        screens.Game.Step(30);

        Assert.NotNull(view);
        Assert.Equal("<color=#FF0000>Undefined:ui_level</color>", Common.GetString("ui_level"));
        Assert.Contains(screens.Game.Logs, l => l.Kind == LogKind.Error && l.Message.StartsWith("Tables/Strings.json", StringComparison.Ordinal));
        Assert.DoesNotContain(screens.Game.Logs, l => l.Kind == LogKind.Exception);
    }
}
