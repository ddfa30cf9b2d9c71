/*
 * Checks the account file of bought items through its effects on disk. xUnit builds a new
 * instance, and so a new GameTestHost, for each test. The tests plant a ledger file or let Add
 * create one, then compare what Owned returns with the raw file.
 */
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Native;

/// <summary>The store account survives every file it might find: nothing bought is lost to the next purchase.</summary>
public sealed class StoreLedgerTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    private static string Ledger => StoreLedger.Path;

    [Fact]
    public void Purchases_add_up_in_a_file_replaced_whole()
    {
        Assert.True(StoreLedger.Add("a"));
        Assert.True(StoreLedger.Add("b"));
        // Buying "a" again still answers true, yet the file keeps one "a" in its first place.
        Assert.True(StoreLedger.Add("a"));

        Assert.Equal(new[] { "a", "b" }, StoreLedger.Owned());
        Assert.Equal("[\"a\",\"b\"]", File.ReadAllText(Ledger));
        Assert.False(File.Exists(Ledger + ".tmp"));
    }

    [Theory]
    [InlineData("[\"noads\", ")]
    [InlineData("{\"noads\": true}")]
    [InlineData("[\"noads\", 5]")]
    public void An_account_that_cannot_be_parsed_is_kept_aside_before_the_next_purchase(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Ledger)!);
        File.WriteAllText(Ledger, content);

        Assert.True(StoreLedger.Add("coins"));

        Assert.Equal(content, File.ReadAllText(Ledger + ".corrupt"));
        // One bad entry spoils the whole file: in the third case "noads" is readable beside the 5,
        // but it survives only in the .corrupt copy.
        Assert.Equal(new[] { "coins" }, StoreLedger.Owned());
    }

    [Fact]
    public void An_account_that_cannot_be_read_is_never_written_over()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Ledger)!);
        File.WriteAllText(Ledger, "[\"noads\"]");

        // FileShare.None makes other opens fail while the handle lives, so Add must refuse; the
        // handle closes before the file is read back.
        using (new FileStream(Ledger, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Assert.False(StoreLedger.Add("coins"));

        Assert.Equal("[\"noads\"]", File.ReadAllText(Ledger));
        Assert.Contains(game.Logs, l => l.Kind == LogKind.Error && l.Message.Contains("writing would lose it", StringComparison.Ordinal));
        Assert.Equal(new[] { "noads" }, StoreLedger.Owned());
    }

    [Fact]
    public void A_byte_order_mark_and_empty_entries_are_read_past()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Ledger)!);
        // The mark is written as text and the encoder adds none, so the file starts with exactly
        // one.
        File.WriteAllText(Ledger, "\uFEFF[\"noads\", null, \"\", \"noads\"]", new System.Text.UTF8Encoding(false));

        Assert.Equal(new[] { "noads" }, StoreLedger.Owned());
    }
}
