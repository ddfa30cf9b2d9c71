using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace MarbleOrchard.Engine.Serialization;

/// <summary>
/// JSON for plain records: public fields and properties under their declared names (fields of one class
/// keep declaration order), compact, numbers in invariant form, only the escapes JSON requires
/// (so Chinese text stays readable).
/// </summary>
public static class Json
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonSerializerOptions Pretty = new(Options) { WriteIndented = true };

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A name given twice in one object would otherwise throw later, from whichever read met it first.
        AllowDuplicateProperties = false,
    };

    public static string ToJson(object? value, bool prettyPrint = false)
    {
        if (value is null) return "null";
        try { return JsonSerializer.Serialize(value, value.GetType(), prettyPrint ? Pretty : Options); }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or JsonException)
        {
            throw new DataFormatException($"{value.GetType().Name} cannot be written as JSON: {e.Message}", e);
        }
    }

    /// <summary>Reads a record; members missing from the text keep their defaults, unknown members are ignored.</summary>
    public static T FromJson<T>(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options)
                ?? throw new DataFormatException($"The JSON text holds null, not a {typeof(T).Name}");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            throw new DataFormatException($"Not a valid {typeof(T).Name} in JSON: {e.Message}", e);
        }
    }

    public static bool TryFromJson<T>(string? text, out T? value, out string? error)
    {
        value = default;
        error = null;
        if (text is null)
        {
            error = "No JSON text";
            return false;
        }
        try
        {
            value = FromJson<T>(text);
            return true;
        }
        catch (DataFormatException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Any JSON value as a tree (for replies read member by member).</summary>
    public static JsonNode? Parse(string text)
    {
        try { return JsonNode.Parse(text, documentOptions: DocumentOptions); }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            throw new DataFormatException("Not valid JSON: " + e.Message, e);
        }
    }

    /// <summary>A JSON string literal with its quotes, escaped the same way as <see cref="ToJson"/>.</summary>
    public static string Quote(string text) => JsonSerializer.Serialize(text, Options);
}
