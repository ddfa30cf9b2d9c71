/*
 * Checks the consent text table behind GDPRTemplate: exact wording, row count, rows built from
 * settings, and lookups. Each test creates a ConsentFixture first, because its settings supply the
 * partner links.
 */
using MarbleOrchard.Game.Consent;
using Xunit;

namespace MarbleOrchard.Game.Tests.Consent;

public class ConsentTextsTests
{
    [Theory]
    [InlineData("@1012", "<       Analytics & Support")]
    [InlineData("@1014", "<       Advertising")]
    [InlineData("@1006", "Thanks for learning more.\u00A0 Here\u2019s what sharing your data will help us do:")]
    [InlineData("@1022", "I understand.")]
    [InlineData("@1025", "")]
    public void Rows_keep_their_exact_wording(string key, string text)
    {
        using var f = new ConsentFixture();
        Assert.Equal(text, GDPRTemplate.Tem(key)!.text);
    }

    [Fact]
    public void The_table_has_its_25_rows_and_its_whitespace_details()
    {
        using var f = new ConsentFixture("""{ "PartnerPrivacyLinks": ["https://x.example/a"], "ExtraPartnerPrivacyLink": "https://y.example/b" }""");
        var rows = GDPRTemplate.Dic();
        Assert.Equal(25, rows.Count);
        Assert.EndsWith("advertising. ", rows["@1002"].text);
        Assert.EndsWith("out of the game.\u00A0", rows["@1007"].text);
        Assert.Equal("<link=https://x.example/a>https://x.example/a</link>", rows["@1017"].text);
        Assert.Equal("<link=https://y.example/b>https://y.example/b</link>", rows["@1024"].text);
    }

    [Fact]
    public void Lookups_answer_one_row_or_none_and_prefixes_match_whole_parts()
    {
        using var f = new ConsentFixture();
        Assert.Null(GDPRTemplate.Tem("@9999"));
        Assert.Null(GDPRTemplate.Tem("@1001", "x"));
        Assert.Equal(new[] { "@1023" }, GDPRTemplate.Lis("@1023").Select(r => r.key));
        Assert.Empty(GDPRTemplate.Lis("@10"));
    }
}
