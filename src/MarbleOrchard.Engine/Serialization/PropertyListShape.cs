using System.Buffers.Binary;
using System.Xml;

namespace MarbleOrchard.Engine.Serialization;

/// <summary>
/// Looks at a property list's nesting before the parser does. The parser recurses once per level and,
/// in the binary form, once per object reference: a deep list, a reference cycle or references that
/// fan out would overflow the stack (which no handler can catch) or run for ever. The walk here uses
/// no recursion and gives up at the first sign of either.
/// </summary>
internal static class PropertyListShape
{
    public const int MaxDepth = 64;

    /// <summary>
    /// The largest text-form (ASCII) list given to the parser: its time grows with the square of a long
    /// token, and the game itself reads and writes only the XML and binary forms.
    /// </summary>
    public const int MaxTextFormBytes = 16 * 1024;

    /// <summary>The most values a binary list may expand to when every reference is followed.</summary>
    public const int MaxExpandedValues = 200_000;

    /// <summary>Null when the parser may be given the data; otherwise why not.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.StartsWith("bplist"u8)) return BinaryProblem(data);
        var start = SkipBomAndSpace(data);
        if (start < data.Length && data[start] == '<') return XmlProblem(data);
        if (data.Length > MaxTextFormBytes) return $"the text form is larger than {MaxTextFormBytes} bytes";
        return AsciiProblem(data[start..]);
    }

    private static int SkipBomAndSpace(ReadOnlySpan<byte> data)
    {
        var i = data.StartsWith("\uFEFF"u8) ? 3 : 0;
        while (i < data.Length && data[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') i++;
        return i;
    }

    private static string TooDeep => $"it is nested more than {MaxDepth} levels deep";

    private static string? XmlProblem(ReadOnlySpan<byte> data)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, MaxCharactersInDocument = 0 };
        try
        {
            using var stream = new MemoryStream(data.ToArray(), writable: false);
            using var reader = XmlReader.Create(stream, settings);
            // The plist element and its value add one level each before the value's own nesting.
            while (reader.Read())
                if (reader.NodeType == XmlNodeType.Element && reader.Depth > MaxDepth + 1) return TooDeep;
            return null;
        }
        // The reader has more ways to fail than XmlException (an encoding declaration can make it throw an
        // argument error from deep inside); any of them means the text is not one to parse.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return "it is not well-formed XML: " + e.Message;
        }
    }

    // Every bracket counts, inside quotes and comments too: the parser's idea of where a text ends is not
    // one this scan could follow exactly, and no list the game reads nests anywhere near the limit.
    private static string? AsciiProblem(ReadOnlySpan<byte> data)
    {
        var depth = 0;
        foreach (var b in data)
        {
            if (b is (byte)'(' or (byte)'{')
            {
                if (++depth > MaxDepth) return TooDeep;
            }
            else if (b is (byte)')' or (byte)'}' && depth > 0) depth--;
        }
        return null;
    }

    private static string? BinaryProblem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 8 + 32) return "the binary form is too short";
        var trailer = data[^32..];
        int offsetSize = trailer[6], refSize = trailer[7];
        var count = BinaryPrimitives.ReadUInt64BigEndian(trailer[8..]);
        var top = BinaryPrimitives.ReadUInt64BigEndian(trailer[16..]);
        var tableAt = BinaryPrimitives.ReadUInt64BigEndian(trailer[24..]);
        if (offsetSize is < 1 or > 8 || refSize is < 1 or > 8) return "the binary form's sizes are out of range";
        if (count == 0 || top >= count || tableAt >= (ulong)data.Length || count > (ulong)data.Length
            || tableAt + count * (ulong)offsetSize > (ulong)(data.Length - 32))
            return "the binary form's object table is out of range";
        var table = data[(int)tableAt..];

        // Depth-first over references, keeping the path so a cycle is seen, and counting every visit so
        // shared references that multiply out are seen too.
        var onPath = new HashSet<ulong>();
        var stack = new Stack<(ulong Object, int Next, int Depth)>();
        var visits = 0;
        stack.Push((top, 0, 1));
        onPath.Add(top);
        while (stack.Count > 0)
        {
            var (obj, next, depth) = stack.Pop();
            if (!Children(data, table, offsetSize, refSize, obj, out var refs, out var error)) return error;
            if (next < refs.Count)
            {
                stack.Push((obj, next + 1, depth));
                var child = refs[next];
                if (child >= count) return "a reference of the binary form is out of range";
                if (!onPath.Add(child)) return "the binary form refers back to itself";
                if (++visits > MaxExpandedValues) return $"it expands to more than {MaxExpandedValues} values";
                if (depth + 1 > MaxDepth) return TooDeep;
                stack.Push((child, 0, depth + 1));
            }
            else onPath.Remove(obj);
        }
        return null;
    }

    /// <summary>The references an array, set or dictionary holds (none for other values).</summary>
    private static bool Children(ReadOnlySpan<byte> data, ReadOnlySpan<byte> table, int offsetSize, int refSize, ulong obj,
        out List<ulong> refs, out string error)
    {
        refs = new List<ulong>();
        error = "an object of the binary form is out of range";
        var offset = ReadBigEndian(table.Slice((int)(obj * (ulong)offsetSize), offsetSize));
        if (offset >= (ulong)data.Length) return false;
        var at = (int)offset;
        var marker = data[at];
        var kind = marker >> 4;
        if (kind is not (0xA or 0xB or 0xC or 0xD)) return true;
        ulong n = (ulong)(marker & 0xF);
        at++;
        if (n == 0xF)
        {
            if (at >= data.Length || data[at] >> 4 != 0x1) return false;
            var width = 1 << (data[at] & 0xF);
            if (width > 8 || at + 1 + width > data.Length) return false;
            n = ReadBigEndian(data.Slice(at + 1, width));
            at += 1 + width;
        }
        var total = kind == 0xD ? n * 2 : n;
        if (total > (ulong)data.Length || (ulong)at + total * (ulong)refSize > (ulong)data.Length) return false;
        for (var i = 0; i < (int)total; i++)
            refs.Add(ReadBigEndian(data.Slice(at + i * refSize, refSize)));
        return true;
    }

    private static ulong ReadBigEndian(ReadOnlySpan<byte> bytes)
    {
        ulong v = 0;
        foreach (var b in bytes) v = (v << 8) | b;
        return v;
    }
}
