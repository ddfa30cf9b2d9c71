using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace MarbleOrchard.Engine.Assets.Compact;

/// <summary>
/// Writes data files the way people read them: whatever fits in <see cref="Width"/> columns on one line
/// (vectors, colours, small objects, most components), otherwise an object's leading members on its first
/// line and a trailing list opened there, its items one per line and the closing brackets together.
/// </summary>
public static class CompactJsonWriter
{
    public const int Width = 140;

    private static readonly JsonSerializerOptions Text = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The file text of <paramref name="root"/>: top-level members one per line, after the <paramref name="header"/> comment lines.</summary>
    public static string Write(JsonNode root, IEnumerable<string>? header = null)
    {
        var sb = new StringBuilder();
        foreach (var line in header ?? Enumerable.Empty<string>()) sb.Append(line).Append('\n');
        if (root is JsonObject obj && obj.Count > 0)
        {
            sb.Append("{\n");
            var i = 0;
            foreach (var (key, value) in obj)
            {
                var head = "  " + Key(key);
                sb.Append(head).Append(Layout(value, head.Length, 2));
                sb.Append(++i < obj.Count ? ",\n" : "\n");
            }
            sb.Append("}\n");
        }
        else sb.Append(Inline(root)).Append('\n');
        return sb.ToString();
    }

    /// <summary>One line: { "a": 1, "b": [1, 2] }.</summary>
    public static string Inline(JsonNode? node) => node switch
    {
        JsonObject o when o.Count == 0 => "{}",
        JsonObject o => "{ " + string.Join(", ", o.Select(p => Key(p.Key) + Inline(p.Value))) + " }",
        JsonArray a => "[" + string.Join(", ", a.Select(Inline)) + "]",
        null => "null",
        _ => node.ToJsonString(Text),
    };

    private static string Key(string key) => JsonSerializer.Serialize(key, Text) + ": ";

    /// <summary>The value starting at column <paramref name="column"/>; its lines below start at <paramref name="indent"/> + 2.</summary>
    private static string Layout(JsonNode? node, int column, int indent)
    {
        var inline = Inline(node);
        if (column + inline.Length <= Width) return inline;
        return node switch
        {
            JsonArray a when a.All(IsScalar) => Fill(a, column, indent),
            JsonArray a => Items(a, indent),
            JsonObject o => Members(o, column, indent),
            _ => inline,
        };
    }

    private static bool IsScalar(JsonNode? n) => n is not (JsonObject or JsonArray);

    /// <summary>[item,\n item,\n item] with each item on its own line and the bracket closing below them.</summary>
    private static string Items(JsonArray array, int indent)
    {
        var pad = new string(' ', indent + 2);
        var sb = new StringBuilder("[\n");
        for (var i = 0; i < array.Count; i++)
        {
            sb.Append(pad).Append(Layout(array[i], pad.Length, indent + 2));
            sb.Append(i < array.Count - 1 ? ",\n" : "\n");
        }
        return sb.Append(new string(' ', indent)).Append(']').ToString();
    }

    /// <summary>Numbers or texts that do not fit on one line, wrapped like prose.</summary>
    private static string Fill(JsonArray array, int column, int indent)
    {
        var sb = new StringBuilder("[");
        var col = column + 1;
        for (var i = 0; i < array.Count; i++)
        {
            var item = Inline(array[i]) + (i < array.Count - 1 ? "," : "]");
            if (i > 0 && col + 1 + item.Length > Width)
            {
                sb.Append('\n').Append(' ', indent + 2);
                col = indent + 2;
            }
            else if (i > 0) { sb.Append(' '); col++; }
            sb.Append(item);
            col += item.Length;
        }
        if (array.Count == 0) sb.Append(']');
        return sb.ToString();
    }

    /// <summary>
    /// { leading members that fit, wrapped at the width; a big member on lines of its own; a big last
    /// list or object opened on the line before it and closed together with this object }.
    /// </summary>
    private static string Members(JsonObject obj, int column, int indent)
    {
        var sb = new StringBuilder("{ ");
        var col = column + 2;
        var pad = indent + 2;
        var members = obj.ToList();
        var fresh = true;
        for (var i = 0; i < members.Count; i++)
        {
            var (key, value) = members[i];
            var last = i == members.Count - 1;
            var text = Key(key) + Inline(value);
            var room = last ? 2 : 1;
            if ((fresh || col + 2 + text.Length + room <= Width) && col + (fresh ? 0 : 2) + text.Length + room <= Width)
            {
                if (!fresh) { sb.Append(", "); col += 2; }
                sb.Append(text);
                col += text.Length;
                fresh = false;
                continue;
            }
            // A last list or object too big for a line of its own opens here; its items go below.
            if (last && value is JsonObject or JsonArray && pad + text.Length + 2 > Width && col + 2 + Key(key).Length + 1 <= Width)
            {
                if (!fresh) { sb.Append(", "); col += 2; }
                sb.Append(Key(key));
                col += Key(key).Length;
                sb.Append(value is JsonArray a && !a.All(IsScalar) ? Items(a, indent) : Layout(value, col, indent));
                return sb.Append(" }").ToString();
            }
            if (!fresh) sb.Append(',');
            else sb.Length--; // no space after "{" at the end of a line
            sb.Append('\n').Append(' ', pad);
            col = pad;
            var head = Key(key);
            var body = Layout(value, col + head.Length, pad);
            sb.Append(head).Append(body);
            col = body.Contains('\n') ? Width : col + head.Length + body.Length;
            fresh = false;
        }
        return sb.Append(" }").ToString();
    }
}
