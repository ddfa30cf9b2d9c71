/*
 * Pins the content of the shipped string table and the lookups built on it. The first tests
 * compare row order, key lists and a few exact lines, so an edit to Strings.json that adds, moves
 * or rewords such rows must be matched here. The others write a language setting into the host's
 * folder and read through Common.GetString, or compare the Tem and Lis lookups of the string and
 * sound tables.
 */
using MarbleOrchard.Game.Frame.Sounds;
using MarbleOrchard.Game.Frame.Texts;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Frame;

public sealed class TextsTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so a setting written by one case is not
    /// seen by the next.
    /// </summary>
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Listed in table order, which is not sorted: 105700 comes before 105601. Sorting this list
    /// would break the comparison.
    /// </summary>
    private static readonly string[] DialogueKeys =
    {
        "100100", "100101", "100200", "100300", "100400", "100401", "100402", "100500", "100501", "100600", "100601", "100602",
        "100700", "100701", "100702", "100800", "100900", "101000", "101001", "101002", "101100", "101101", "101102", "101103",
        "101200", "101201", "101202", "101203", "101300", "101301", "101302", "101303", "101400", "101500", "101600", "101700",
        "102000", "102001", "102100", "102200", "102300", "102600", "103000", "103300", "103301", "103400", "105600", "105700",
        "105601", "105800", "106200", "107000", "107001", "107002",
    };

    // Texts the desktop edition adds to the interface: the start screen's footer, the rating badge's messages, the simulated store, a level that cannot load, the unreadable save file, the accessibility panel.
    private static readonly string[] AddedInterfaceKeys =
    {
        "ui_adsThanks", "rate_noNetwork", "rate_reviewFailed", "store_title", "store_notice", "store_buy", "store_cancel", "store_fail", "ui_levelBroken", "ui_saveRefused",
        "access_done", "access_highContrast", "access_off", "access_on", "access_reducedMotion", "access_textSize", "access_title", "setting_access",
    };

    [Fact]
    public void The_table_has_the_19_interface_texts_the_desktop_additions_then_54_dialogue_lines_in_order_all_in_both_languages()
    {
        var rows = StringsTemplate.Rows;
        // With 18 added keys this makes 91 rows: interface texts at 0 to 18, additions at 19 to 36
        // and dialogue from 37 to 90. A new interface key goes into the list above, at the same
        // place as in the file.
        Assert.Equal(19 + AddedInterfaceKeys.Length + 54, rows.Count);
        Assert.Equal("ui_guide_01", rows[0].key);
        Assert.Equal("setting_noAds", rows[18].key);
        Assert.Equal(AddedInterfaceKeys, rows.Skip(19).Take(AddedInterfaceKeys.Length).Select(r => r.key));
        Assert.Equal(DialogueKeys, rows.Skip(19 + AddedInterfaceKeys.Length).Select(r => r.key));
        Assert.All(rows, r =>
        {
            // The key is passed as the failure message, so a failing row can be found by name.
            Assert.False(string.IsNullOrWhiteSpace(r.text_zh), r.key);
            Assert.False(string.IsNullOrWhiteSpace(r.text_en), r.key);
            // Joining the columns gives an empty string only if all of them are null or empty, so
            // one comparison covers the ten languages.
            Assert.Equal("", r.text_de + r.text_cht + r.text_jp + r.text_kr + r.text_fr + r.text_ru + r.text_vi + r.text_it + r.text_br + r.text_ar);
        });
    }

    [Theory]
    [InlineData("100100", "昨天晚上我喝多了……", "I drunk too much last night...")]
    [InlineData("100402", "她在偷你的包！", "She is stealing your bag!")]
    [InlineData("101301", "快点！把牛排送上去！", "Hurry! Take the ribs to table 1!")]
    [InlineData("107000", "我们应该怎么上去？", "How do we get on the roof?")]
    [InlineData("ui_tipContent", "是否观看广告或者花费300金币开启本关提示功能？", "Watch an ad or spend 300 coins to get the hint?")]
    public void Fixed_lines_are_kept_exactly(string key, string zh, string en)
    {
        // Tem can return null; a key that has gone from the table therefore ends the test with a
        // null reference instead of a text mismatch.
        var row = StringsTemplate.Tem(key)!;
        Assert.Equal(zh, row.text_zh);
        Assert.Equal(en, row.text_en);
    }

    /// <summary>
    /// German, Arabic and ChineseTraditional have empty columns and so get the English text;
    /// traditional Chinese does not borrow from text_zh. A key without a row gives the red marker
    /// in either language.
    /// </summary>
    [Theory]
    [InlineData("Chinese", "ui_level", "关卡 {0}")]
    [InlineData("German", "ui_level", "LEVEL {0}")]
    [InlineData("English", "ui_level", "LEVEL {0}")]
    [InlineData("Arabic", "ui_next", "NEXT")]
    [InlineData("ChineseTraditional", "ui_next", "NEXT")]
    [InlineData("Chinese", "nextday", "<color=#FF0000>Undefined:nextday</color>")]
    [InlineData("English", "thirdday", "<color=#FF0000>Undefined:thirdday</color>")]
    public void GetString_picks_the_language_column_and_falls_back_to_english(string language, string key, string expected)
    {
        // With two dollar signs only doubled braces interpolate, so the single outer ones stay
        // part of the JSON.
        host.WriteAsset("SettingAsset.json", $$"""{ "Language": "{{language}}" }""");
        Assert.Equal(expected, Common.GetString(key));
    }

    [Fact]
    public void Lis_matches_whole_key_parts()
    {
        // The table also holds "ui_levelBroken", so a plain prefix match would return two rows
        // here.
        Assert.Single(StringsTemplate.Lis("ui_level"));
        Assert.Empty(StringsTemplate.Lis("ui_lev"));
        Assert.Equal(SoundTemplate.Rows.Count, SoundTemplate.Lis("Common").Count);
        Assert.Empty(SoundTemplate.Lis("Commo"));
        // The colon separates the parts of a key, and both forms of Tem must reach the same row
        // object, not an equal copy.
        Assert.Same(SoundTemplate.Tem("Common:win"), SoundTemplate.Tem("Common", "win"));
    }
}
