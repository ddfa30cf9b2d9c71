using System.Text.Json;

namespace MarbleOrchard.Engine.Assets.Format;

/// <summary>Reads of values that must be of one JSON kind: any other kind is a fault line, never an exception.</summary>
public static class JsonKinds
{
    /// <summary>"a text", "a number", … for fault lines.</summary>
    public static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>The text of a text value; null for JSON null; for any other kind null and <paramref name="fault"/> is told.</summary>
    public static string? Text(JsonElement value, Action<string> fault)
    {
        if (value.ValueKind == JsonValueKind.String) return value.GetString();
        if (value.ValueKind != JsonValueKind.Null) fault($"expected a text, found {Describe(value.ValueKind)}");
        return null;
    }

    /// <summary>A text value read in a conversion: faults name the context's object and field.</summary>
    public static string? Text(JsonElement value, ConversionContext context) => Text(value, context.Fault);

    /// <summary>A text member of an entry, faulted against the report under <paramref name="field"/>.</summary>
    public static string? Text(JsonElement value, LoadReport report, string path, string field) =>
        Text(value, message => report.Add(path, field, message));
}
