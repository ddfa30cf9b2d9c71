using System.Text.Json;
using System.Text.Json.Nodes;

namespace MarbleOrchard.Tools.Fuzz;

/// <summary>
/// A mutation that knows JSON: one value somewhere in the document becomes a value of another kind (a
/// number where a text was, an object where an array was, null where a list was, a reference of the
/// wrong shape), or an object entry is repeated. Byte edits rarely get past the parser; these always do.
/// </summary>
public static class JsonReshaper
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly Func<Random, JsonNode?>[] Replacements =
    {
        _ => JsonValue.Create(5),
        _ => JsonValue.Create(1.5),
        _ => JsonValue.Create(-1),
        _ => JsonValue.Create(2147483648L),
        _ => JsonValue.Create(1e39),
        _ => JsonValue.Create(true),
        _ => null,
        _ => JsonValue.Create("left"),
        _ => JsonValue.Create(""),
        _ => new JsonObject(),
        _ => new JsonArray(),
        _ => new JsonArray(JsonValue.Create(1)),
        _ => new JsonArray(JsonValue.Create(1), JsonValue.Create(2), JsonValue.Create(3), JsonValue.Create(4), JsonValue.Create(5)),
        _ => new JsonObject { ["ref"] = 5 },
        _ => new JsonObject { ["ref"] = "../../../x" },
        _ => new JsonObject { ["asset"] = 5 },
        _ => new JsonObject { ["template"] = 5 },
        _ => new JsonArray(JsonValue.Create("x")),
        r => JsonValue.Create(r.Next(-40, 40)),
    };

    /// <summary>The reshaped document, or null when the input is not JSON (then byte edits go on).</summary>
    public static byte[]? Reshape(byte[] input, Random random)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(input, documentOptions: Options); }
        catch (JsonException) { return null; }
        catch (InvalidOperationException) { return null; }
        if (root is null) return null;
        var places = new List<(JsonNode Parent, object Key)>();
        Collect(root, places);
        if (places.Count == 0) return null;
        var (parent, key) = places[random.Next(places.Count)];
        if (random.Next(6) == 0 && parent is JsonArray list && key is int index && list[index] is { } repeated)
        {
            for (var i = random.Next(1, 50); i > 0; i--) list.Insert(index, repeated.DeepClone());
        }
        else
        {
            var value = Replacements[random.Next(Replacements.Length)](random);
            if (parent is JsonObject obj) obj[(string)key] = value;
            else ((JsonArray)parent)[(int)key] = value;
        }
        return JsonSerializer.SerializeToUtf8Bytes(root);
    }

    private static void Collect(JsonNode node, List<(JsonNode, object)> places)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (name, value) in obj)
                {
                    places.Add((obj, name));
                    if (value is not null) Collect(value, places);
                }
                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    places.Add((array, i));
                    if (array[i] is { } value) Collect(value, places);
                }
                break;
        }
    }
}
