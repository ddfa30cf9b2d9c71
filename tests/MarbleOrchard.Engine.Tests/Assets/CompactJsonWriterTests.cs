/*
 * Checks the compact JSON writer from two sides: that its text parses back to the same data, and
 * that its line breaks fall where a reader expects them. The tests go through one helper, which
 * parses a JSON text into a node tree and hands that to the writer. The layout tests then split
 * the result on newlines and look at whole lines, so indentation and spacing are part of what they
 * pin down.
 */
using System.Text.Json.Nodes;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Assets.Compact;

namespace MarbleOrchard.Engine.Tests.Assets;

public sealed class CompactJsonWriterTests
{
    private static string Write(string json) => CompactJsonWriter.Write(JsonNode.Parse(json)!);

    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "position": [1, 2], "components": [ { "type": "X", "Color": "#FF0000" } ] } ] }""")]
    [InlineData("""{ "root": { "name": "Ünïcode ✓ \"quoted\" \\ back", "children": [] , "empty": {} } }""")]
    [InlineData("""{ "data": [ 1.5, -2, 3e-7, 12345678901, true, false, null, "text" ] }""")]
    public void What_is_written_reads_back_as_the_same_data(string json)
    {
        // The trees are compared, not the texts, because the writer may change whitespace and
        // escapes. The written text is the failure message, so a failing row shows what came out.
        var written = Write(json);

        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(json), JsonNode.Parse(written, documentOptions: JsonOptions.Document)), written);
    }

    [Fact]
    public void Small_things_stay_on_one_line_and_long_lists_put_one_item_on_each()
    {
        // Item 3 becomes { "name": "Item3", "position": [3, -3.5], "scale": 0.3 }, short enough
        // for one line, while twelve such items together are not.
        var items = string.Join(", ", Enumerable.Range(1, 12).Select(i => $$"""{ "name": "Item{{i}}", "position": [{{i}}, -{{i}}.5], "scale": 0.3 }"""));
        var written = Write($$"""{ "objects": [ { "name": "Shelf", "children": [ {{items}} ] } ] }""");
        var lines = written.Split('\n');

        Assert.Contains("""    { "name": "Shelf", "children": [""", lines);
        Assert.Contains("""      { "name": "Item3", "position": [3, -3.5], "scale": 0.3 },""", lines);
        Assert.Contains("""      { "name": "Item12", "position": [12, -12.5], "scale": 0.3 }""", lines);
        Assert.Contains("    ] }", lines);
        Assert.All(lines, l => Assert.True(l.Length <= CompactJsonWriter.Width, l));
        Assert.Equal(18, lines.Count(l => l.Length > 0)); // braces, "objects", the shelf, 12 items, closers
    }

    [Fact]
    public void A_long_object_wraps_its_members_and_a_long_list_of_numbers_wraps_like_prose()
    {
        var members = string.Join(", ", Enumerable.Range(1, 20).Select(i => $"\"Field{i}\": {i * 100}"));
        // The invariant culture keeps the decimal point; a culture with a decimal comma would turn
        // 1.25 into two array items.
        var numbers = string.Join(", ", Enumerable.Range(1, 60).Select(i => (i * 1.25).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var written = Write($$"""{ "objects": [ { "type": "Wide", {{members}} }, { "Points": [{{numbers}}] } ] }""");
        var lines = written.Split('\n');

        Assert.All(lines, l => Assert.True(l.Length <= CompactJsonWriter.Width, l));
        Assert.StartsWith("""    { "type": "Wide", "Field1": 100,""", lines[2], StringComparison.Ordinal);
        Assert.EndsWith("\"Field20\": 2000 },", lines.First(l => l.Contains("Field20", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.InRange(lines.Count(l => l.Contains("Field", StringComparison.Ordinal)), 2, 3);
        // Every fourth multiple of 1.25 ends in .75 (3.75, 8.75, ...), so a line holding four or
        // more of the numbers is counted.
        Assert.InRange(lines.Count(l => l.Contains("1.25", StringComparison.Ordinal) || l.Contains("75", StringComparison.Ordinal)), 1, 4);
    }
}
