using System.Globalization;
using System.Text;
using Claunia.PropertyList;

namespace MarbleOrchard.Engine.Serialization;

/// <summary>
/// Property lists (XML, binary or the old ASCII form) through plist-cil. The parser throws a zoo of
/// unrelated exception types on bad input, so everything is caught here and re-raised as one; lists it
/// would recurse through without end are refused before it sees them (<see cref="PropertyListShape"/>).
/// </summary>
public static class PropertyList
{
    public static NSObject Parse(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0) throw new DataFormatException("The property list is empty");
        try
        {
            if (PropertyListShape.Problem(data) is { } problem) throw new DataFormatException("The property list is refused: " + problem);
            return PropertyListParser.Parse(data) ?? throw new DataFormatException("The property list has no root value");
        }
        catch (DataFormatException) { throw; }
        catch (Exception e)
        {
            throw new DataFormatException("Not a valid property list: " + e.Message, e);
        }
    }

    public static NSObject ParseText(string text) => Parse(Encoding.UTF8.GetBytes(text ?? ""));

    public static NSObject ParseFile(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFormatException($"The property list {path} cannot be read: {e.Message}", e);
        }
        return Parse(data);
    }

    public static bool TryParse(byte[]? data, out NSObject? root, out string? error)
    {
        root = null;
        error = null;
        try
        {
            root = Parse(data ?? Array.Empty<byte>());
            return true;
        }
        catch (DataFormatException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>The text form of a value: strings as they are, numbers in invariant form, dates in ISO 8601.</summary>
    public static string TextOf(NSObject? value) => value switch
    {
        null => "",
        NSString s => s.Content ?? "",
        NSNumber n when n.isBoolean() => n.ToBool() ? "true" : "false",
        NSNumber n when n.isInteger() => n.ToLong().ToString(CultureInfo.InvariantCulture),
        NSNumber n => n.ToDouble().ToString("R", CultureInfo.InvariantCulture),
        NSDate d => d.Date.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
        NSData b => Convert.ToBase64String(b.Bytes),
        _ => value.ToString() ?? "",
    };

    /// <summary>A dictionary entry's text, or null when the key is missing.</summary>
    public static string? TextAt(NSDictionary dictionary, string key) =>
        dictionary.ObjectForKey(key) is { } v ? TextOf(v) : null;

    /// <summary>The dictionaries of a root array, skipping entries of other kinds.</summary>
    public static IEnumerable<NSDictionary> Dictionaries(NSObject root)
    {
        if (root is not NSArray array) throw new DataFormatException("The property list's root is not an array");
        foreach (var item in array)
            if (item is NSDictionary d) yield return d;
    }

    public static string ToXml(NSObject root) => root.ToXmlPropertyList();

    public static byte[] ToBinary(NSObject root) => BinaryPropertyListWriter.WriteToArray(root);
}
