/*
 * Checks the reading of property lists as XML and in binary form. Parsing gives a root,
 * Dictionaries picks the dictionary rows out of a root array, and TextAt returns a value as text,
 * or null when the key is absent. Broken input must end as DataFormatException, or from TryParse
 * as false with a null root and an error text.
 */
using System.Text;
using Claunia.PropertyList;
using MarbleOrchard.Engine.Serialization;

namespace MarbleOrchard.Engine.Tests.Serialization;

public sealed class PropertyListTests
{
    /// <summary>
    /// The rows differ on purpose: one price is a real and the other an integer, the second row has
    /// no productPrice, and the last item is a plain string that Dictionaries has to skip.
    /// </summary>
    private const string Catalogue = """
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        <plist version="1.0">
        <array>
          <dict>
            <key>productID</key><string>com.example.noads</string>
            <key>productPriceNumber</key><real>6.5</real>
            <key>productPrice</key><string>￥6.50</string>
          </dict>
          <dict>
            <key>productID</key><string>com.example.coins</string>
            <key>productPriceNumber</key><integer>30</integer>
          </dict>
          <string>not a dictionary</string>
        </array>
        </plist>
        """;

    [Fact]
    public void Reads_an_xml_list_of_dictionaries_with_text_forms_of_values()
    {
        var root = PropertyList.ParseText(Catalogue);
        var rows = PropertyList.Dictionaries(root).ToList();

        Assert.Equal(2, rows.Count);
        Assert.Equal("com.example.noads", PropertyList.TextAt(rows[0], "productID"));
        // Numbers are returned as text in their shortest form, 6.5 and 30, whether stored as real
        // or integer.
        Assert.Equal("6.5", PropertyList.TextAt(rows[0], "productPriceNumber"));
        Assert.Equal("￥6.50", PropertyList.TextAt(rows[0], "productPrice"));
        Assert.Equal("30", PropertyList.TextAt(rows[1], "productPriceNumber"));
        Assert.Null(PropertyList.TextAt(rows[1], "productPrice"));
    }

    [Fact]
    public void Reads_the_binary_form_of_the_same_list()
    {
        // The binary sample is made from the XML one, so the same expectations apply; the
        // full-width currency sign also tests text outside ASCII.
        var binary = PropertyList.ToBinary(PropertyList.ParseText(Catalogue));
        Assert.Equal("bplist", Encoding.ASCII.GetString(binary, 0, 6));

        var rows = PropertyList.Dictionaries(PropertyList.Parse(binary)).ToList();
        Assert.Equal("￥6.50", PropertyList.TextAt(rows[0], "productPrice"));
        Assert.Equal("30", PropertyList.TextAt(rows[1], "productPriceNumber"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("<plist><array><dict><key>a</key>")]
    [InlineData("bplist00garbage")]
    [InlineData("<?xml version=\"1.0\"?><plist version=\"1.0\"><integer>12x</integer></plist>")]
    [InlineData("\u0000\u0001\u0002")]
    public void Malformed_lists_give_one_clear_error_type(string text)
    {
        // The cases are empty text, XML cut short, a binary header followed by nonsense, a bad
        // integer and control bytes. Each goes through the text entry and, as UTF-8, through the
        // byte entry.
        Assert.Throws<DataFormatException>(() => PropertyList.ParseText(text));
        Assert.False(PropertyList.TryParse(Encoding.UTF8.GetBytes(text), out var root, out var error));
        Assert.Null(root);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_missing_file_and_a_root_that_is_not_an_array_are_reported_as_format_errors()
    {
        // A fresh GUID in the name ensures that the file does not exist; the missing file must
        // surface as the same error type as bad contents.
        Assert.Throws<DataFormatException>(() => PropertyList.ParseFile(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".plist")));
        var dict = PropertyList.ParseText(new NSDictionary { { "a", "b" } }.ToXmlPropertyList());
        // ToList forces the enumeration, so the error appears even if the rows are produced
        // lazily.
        Assert.Throws<DataFormatException>(() => PropertyList.Dictionaries(dict).ToList());
    }
}
