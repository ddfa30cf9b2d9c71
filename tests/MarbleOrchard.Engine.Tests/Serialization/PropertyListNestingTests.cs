using System.Text;
using Claunia.PropertyList;
using MarbleOrchard.Engine.Serialization;

namespace MarbleOrchard.Engine.Tests.Serialization;

/// <summary>
/// Lists the parser would recurse through without end are refused before it sees them: a stack overflow
/// cannot be caught and would end the game at start-up.
/// </summary>
public sealed class PropertyListNestingTests
{
    private const int Deep = 100_000;

    public static TheoryData<string, byte[]> Hostile => new()
    {
        { "xml nested 100,000 deep", Encoding.UTF8.GetBytes("<plist version=\"1.0\">" + Repeat("<array>", Deep) + Repeat("</array>", Deep) + "</plist>") },
        { "ascii nested 100,000 deep", Encoding.UTF8.GetBytes(Repeat("(", Deep) + Repeat(")", Deep)) },
        { "ascii nested 1,000 deep", Encoding.UTF8.GetBytes(Repeat("{a=", 1000) + "b" + Repeat(";}", 1000)) },
        { "ascii with a 100 KB string", Encoding.UTF8.GetBytes("(\"" + Repeat("&#0;", 25_000) + "\")") },
        // Found by the fuzzing harness: the XML reader throws an argument error from its encoding switch.
        { "xml declaration longer than the reader's buffer", Encoding.UTF8.GetBytes("<?xml version=\"1.0" + Repeat("\u00A5", 30_000) + "\" encoding=\"UTF-8\"?><plist><array/></plist>") },
        { "binary array that holds itself", Binary(new[] { new byte[] { 0xA1, 0 } }) },
        { "binary arrays nested 100,000 deep", Binary(Enumerable.Range(0, Deep).Select(i => i < Deep - 1 ? Ref3(0xA1, i + 1) : new byte[] { 0xA0 }).ToArray(), refSize: 3) },
        { "binary references that double 40 times", Binary(Enumerable.Range(0, 41).Select(i => i < 40 ? new byte[] { 0xA2, (byte)(i + 1), (byte)(i + 1) } : new byte[] { 0x08 }).ToArray()) },
    };

    [Theory]
    // Built when the case runs: megabytes of rows sent through discovery held up the whole run by seconds.
    [MemberData(nameof(Hostile), DisableDiscoveryEnumeration = true)]
    public void A_hostile_list_is_refused_with_a_format_error(string what, byte[] data)
    {
        Assert.False(PropertyList.TryParse(data, out var root, out var error), what);
        Assert.Null(root);
        Assert.StartsWith("The property list is refused", error);
    }

    [Fact]
    public void Lists_of_ordinary_depth_in_every_form_still_read()
    {
        // The dictionary, its arrays and the leaf: exactly the deepest nesting allowed.
        var nested = (NSObject)new NSString("leaf");
        for (var i = 0; i < PropertyListShape.MaxDepth - 2; i++) nested = new NSArray(nested);
        var dictionary = new NSDictionary { ["k"] = nested };
        var shared = new NSString("shared");
        var sharing = new NSArray(new NSArray(shared, shared), new NSArray(shared, shared));

        foreach (var data in new[]
                 {
                     Encoding.UTF8.GetBytes(dictionary.ToXmlPropertyList()),
                     PropertyList.ToBinary(dictionary),
                     PropertyList.ToBinary(sharing),
                     Encoding.UTF8.GetBytes("{ a = (1, \"(((\", /* ((( */ 2); b = <0fa0>; } // (((("),
                 })
            Assert.True(PropertyList.TryParse(data, out _, out var error), error);
    }

    private static string Repeat(string s, int n) => new StringBuilder(s.Length * n).Insert(0, s, n).ToString();

    private static byte[] Ref3(byte marker, int reference) =>
        new[] { marker, (byte)(reference >> 16), (byte)(reference >> 8), (byte)reference };

    /// <summary>A binary list of the given objects, the first one the top, references of the given width.</summary>
    private static byte[] Binary(byte[][] objects, int refSize = 1)
    {
        var bytes = new List<byte>(Encoding.ASCII.GetBytes("bplist00"));
        var offsets = new List<int>();
        foreach (var o in objects)
        {
            offsets.Add(bytes.Count);
            bytes.AddRange(o);
        }
        var tableAt = bytes.Count;
        foreach (var off in offsets) bytes.AddRange(new[] { (byte)(off >> 24), (byte)(off >> 16), (byte)(off >> 8), (byte)off });
        var trailer = new byte[32];
        trailer[6] = 4;
        trailer[7] = (byte)refSize;
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64BigEndian(trailer.AsSpan(8), (ulong)objects.Length);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64BigEndian(trailer.AsSpan(24), (ulong)tableAt);
        bytes.AddRange(trailer);
        return bytes.ToArray();
    }
}
