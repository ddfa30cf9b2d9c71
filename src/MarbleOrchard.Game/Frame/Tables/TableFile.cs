using System.Reflection;
using System.Text.Json;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Assets.Format;
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Game.Frame.Tables;

/// <summary>
/// Reads one of the game's tables: a JSON file (comments allowed) under Resources/Tables holding an array
/// of rows, one object each, whose members are the public fields of the row class. Each fault names the
/// file, the line and the field. A row with a wrong, missing or repeated value is left out (an unknown
/// member is only reported); a missing or unreadable file gives no rows. Nothing here throws, so a broken
/// table never stops the game: its texts show the "Undefined" marker and its sounds stay silent.
/// </summary>
public static class TableFile
{
    public const string Folder = "Tables";

    public sealed record Result<T>(List<T> Rows, List<LoadFault> Faults);

    /// <summary>What a table is called, which of its text fields every row must fill, and any further rule on a row.</summary>
    public sealed record Schema<T>(string Name, string[] Required, Func<T, string?>? Check = null) where T : new();

    /// <summary>Resource path of a table ("Tables/Strings.json").</summary>
    public static string RelativePath(string name) => Folder + "/" + name + ".json";

    /// <summary>Reads the table from the current Resources folder and logs every fault as an error.</summary>
    public static List<T> Load<T>(Schema<T> schema) where T : new() => Load(Resources.Root, schema);

    /// <summary>Reads the table under <paramref name="resourcesRoot"/> and logs every fault as an error.</summary>
    public static List<T> Load<T>(string resourcesRoot, Schema<T> schema) where T : new()
    {
        var result = Read(resourcesRoot, schema);
        foreach (var fault in result.Faults) Log.Error(fault.ToString());
        return result.Rows;
    }

    public static Result<T> Read<T>(string resourcesRoot, Schema<T> schema) where T : new()
    {
        var relative = RelativePath(schema.Name);
        var path = Path.Combine(resourcesRoot, Folder, schema.Name + ".json");
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Result<T>(new List<T>(), new List<LoadFault> { new(relative, "", "", $"the table cannot be read ({e.Message}); it has no rows") });
        }
        return Parse(relative, bytes, schema);
    }

    public static Result<T> Parse<T>(string relative, byte[] bytes, Schema<T> schema) where T : new()
    {
        // Editors may save a byte-order mark, which the JSON reader does not take.
        if (bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) bytes = bytes[3..];
        var rows = new List<T>();
        var faults = new List<LoadFault>();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes, JsonOptions.Document); }
        catch (JsonException e)
        {
            faults.Add(new LoadFault(relative, "", "", $"not valid JSON (line {(e.LineNumber ?? 0) + 1}): {e.Message}; the table has no rows"));
            return new Result<T>(rows, faults);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                faults.Add(new LoadFault(relative, "", "", "expected a list of rows in [ ]; the table has no rows"));
                return new Result<T>(rows, faults);
            }
            var lines = RowLines(bytes);
            var fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance).ToDictionary(f => f.Name, StringComparer.Ordinal);
            var keys = new HashSet<string>(StringComparer.Ordinal);
            var index = 0;
            foreach (var element in doc.RootElement.EnumerateArray())
            {
                var line = index < lines.Count ? lines[index] : 0;
                var name = element.ValueKind == JsonValueKind.Object && element.TryGetProperty("key", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() : null;
                var where = new LoadFault(relative, name is null ? $"row at line {line}" : $"row \"{name}\" at line {line}", "", "");
                index++;
                if (ReadRow<T>(element, fields, schema.Required, where, faults) is not { } row) continue;
                if (schema.Check?.Invoke(row) is { } broken)
                {
                    faults.Add(where with { Message = broken + "; this row is left out" });
                    continue;
                }
                var key = fields.TryGetValue("key", out var keyField) ? keyField.GetValue(row) as string ?? "" : "";
                if (!keys.Add(key))
                {
                    faults.Add(where with { Field = "key", Message = $"\"{key}\" is already in the table; this row is left out" });
                    continue;
                }
                rows.Add(row);
            }
        }
        return new Result<T>(rows, faults);
    }

    private static T? ReadRow<T>(JsonElement element, Dictionary<string, FieldInfo> fields, string[] required, LoadFault where, List<LoadFault> faults) where T : new()
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            faults.Add(where with { Message = "a row is an object { \"key\": … }; this one is left out" });
            return default;
        }
        var row = new T();
        var ok = true;
        foreach (var member in element.EnumerateObject())
        {
            if (!fields.TryGetValue(member.Name, out var field))
            {
                faults.Add(where with { Field = member.Name, Message = $"no such field (known: {string.Join(", ", fields.Keys)})" });
                continue;
            }
            if (TryConvert(member.Value, field.FieldType, out var value)) field.SetValue(row, value);
            else
            {
                faults.Add(where with { Field = member.Name, Message = $"expected {Describe(field.FieldType)}, found {member.Value.GetRawText()}; this row is left out" });
                ok = false;
            }
        }
        foreach (var name in required)
        {
            if (fields.TryGetValue(name, out var field) && field.GetValue(row) is string { Length: > 0 }) continue;
            faults.Add(where with { Field = name, Message = "missing or empty; this row is left out" });
            ok = false;
        }
        return ok ? row : default;
    }

    private static bool TryConvert(JsonElement value, Type type, out object? result)
    {
        result = null;
        if (type == typeof(string) && value.ValueKind == JsonValueKind.String) result = value.GetString();
        else if (type == typeof(bool) && value.ValueKind is JsonValueKind.True or JsonValueKind.False) result = value.GetBoolean();
        else if (type == typeof(float) && value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f)) result = f;
        else if (type == typeof(int) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i)) result = i;
        return result is not null;
    }

    private static string Describe(Type type) =>
        type == typeof(string) ? "a text in quotes" : type == typeof(bool) ? "true or false" : type == typeof(int) ? "a whole number" : "a number";

    // The line on which each row of the top-level list starts, for fault messages.
    private static List<int> RowLines(byte[] bytes)
    {
        var starts = new List<int>();
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var lastOffset = 0;
        var line = 1;
        while (reader.Read())
        {
            if (reader.CurrentDepth != 1 || reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray) continue;
            var offset = (int)reader.TokenStartIndex;
            for (var i = lastOffset; i < offset; i++) if (bytes[i] == '\n') line++;
            lastOffset = offset;
            starts.Add(line);
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
        }
        return starts;
    }

}
