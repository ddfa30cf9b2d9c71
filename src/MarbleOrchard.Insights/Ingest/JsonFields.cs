using System.Globalization;
using System.Text.Json;

namespace MarbleOrchard.Insights.Ingest;

/// <summary>Strict readers for members of untrusted JSON objects.</summary>
public static class JsonFields
{
    public static readonly JsonDocumentOptions Options = new() { MaxDepth = 16, CommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false };

    public static JsonDocument Parse(byte[] body)
    {
        try
        {
            return JsonDocument.Parse(body, Options);
        }
        catch (JsonException e)
        {
            throw new MalformedBodyException("the body is not JSON: " + e.Message);
        }
    }

    /// <summary>A member that must be a string.</summary>
    public static string RequiredString(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            ? Checked(v.GetString()!, name)
            : throw new MalformedBodyException($"\"{name}\" is missing or not a string");

    /// <summary>A member that may be absent; a string, or a number or true/false written as its JSON text.</summary>
    public static string? OptionalText(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var v)) return null;
        return v.ValueKind switch
        {
            JsonValueKind.String => Checked(v.GetString()!, name),
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
            JsonValueKind.Null => null,
            _ => throw new MalformedBodyException($"\"{name}\" is not a plain value"),
        };
    }

    /// <summary>A whole number member, or null when absent; anything else is malformed.</summary>
    public static long? OptionalWhole(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var whole)) return whole;
        throw new MalformedBodyException($"\"{name}\" is not a whole number");
    }

    /// <summary>
    /// Text as it may be stored: no NUL character, which PostgreSQL refuses in text and other tools cut
    /// text at.
    /// </summary>
    public static string Checked(string text, string name) =>
        text.Contains('\0', StringComparison.Ordinal) ? throw new MalformedBodyException($"\"{name}\" holds a NUL character") : text;

    /// <summary>A finite number written as text ("7.35"), or null.</summary>
    public static double? Number(string? text) =>
        text is not null && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : null;
}
