/*
 * Checks the JSON writer and reader on two small records whose public fields are the JSON members.
 * Exact output, round trips and loose nodes are covered. Bad input must surface as
 * DataFormatException from FromJson and Parse, and as false with an error text from TryFromJson.
 */
using System.Globalization;
using MarbleOrchard.Engine.Serialization;

namespace MarbleOrchard.Engine.Tests.Serialization;

public sealed class JsonTests
{
    /// <summary>
    /// The order of these fields is part of the test: the expected text below lists the members in
    /// the same order.
    /// </summary>
    [Serializable]
    public sealed class Report
    {
        public string udid = "";
        public string logType = "";
        public string v1 = "";
        public string v2 = "";
        public double ratio;
        public int count;
    }

    public sealed class Reward
    {
        public bool ifButtShow;
        public int buttCloseCountdown;
    }

    [Fact]
    public void Writes_fields_in_declaration_order_compact_with_standard_escapes_and_invariant_numbers()
    {
        var previous = CultureInfo.CurrentCulture;
        // German writes 0.5 with a comma, so a writer that followed the current culture would fail
        // here. The finally block restores the culture for whatever runs next on the thread.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var json = Json.ToJson(new Report { udid = "id\"1\\", logType = "crash\nline\ttab", v1 = "4", v2 = "错误 <b>", ratio = 0.5, count = -3 });
            Assert.Equal("{\"udid\":\"id\\\"1\\\\\",\"logType\":\"crash\\nline\\ttab\",\"v1\":\"4\",\"v2\":\"错误 <b>\",\"ratio\":0.5,\"count\":-3}", json);
        }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    [Fact]
    public void Reads_a_record_by_member_name_keeping_defaults_for_missing_members()
    {
        // The unknown member is skipped, array and all, and the absent countdown keeps its default
        // of 0.
        var r = Json.FromJson<Reward>("{\"ifButtShow\":true,\"unknown\":[1,2]}");
        Assert.True(r.ifButtShow);
        Assert.Equal(0, r.buttCloseCountdown);
        var back = Json.FromJson<Report>(Json.ToJson(new Report { v2 = "中\u0001", ratio = 1e-7 }));
        Assert.Equal("中\u0001", back.v2);
        Assert.Equal(1e-7, back.ratio);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("{\"ifButtShow\":\"yes\"}")]
    [InlineData("[1,2]")]
    public void Malformed_text_gives_one_clear_error_type(string text)
    {
        // The text null is valid JSON but holds no record, so it is refused like the others, and
        // the message names the type that was asked for.
        var e = Assert.Throws<DataFormatException>(() => Json.FromJson<Reward>(text));
        Assert.Contains("Reward", e.Message);
        Assert.False(Json.TryFromJson<Reward>(text, out _, out var error));
        Assert.NotNull(error);
    }

    [Fact]
    public void Parse_reads_any_value_and_rejects_garbage()
    {
        var node = Json.Parse("{\"code\":200,\"message\":\"SUCCESS\",\"data\":[{\"url\":\" https://a/ \"}]}")!;
        Assert.Equal("200", node["code"]!.ToJsonString());
        Assert.Equal(" https://a/ ", (string?)node["data"]![0]!["url"]);
        Assert.Throws<DataFormatException>(() => Json.Parse("<html>"));
    }
}
