using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using MarbleOrchard.Engine.Assets.Format;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Assets.Compact;

/// <summary>
/// Rewrites field values in their shortest equal form, knowing each field's type: numbers without
/// trailing zeros, colours as #RRGGBB when opaque, object references without a component name the field's
/// type already gives, and members left out where they hold the value a new object has anyway.
/// </summary>
internal static partial class ValueCompactor
{
    private static readonly Dictionary<Type, object?> Fresh = new();

    [GeneratedRegex("^#[0-9A-Fa-f]{6}([0-9A-Fa-f]{2})?$")]
    private static partial Regex HexColour();

    /// <summary>The shortest equal form of <paramref name="node"/> for a field of <paramref name="type"/>.</summary>
    public static JsonNode? Value(JsonNode? node, Type type)
    {
        if (node is null) return null;
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (CompactForms.WrapperKey(type) is { } bound)
            return node is JsonObject o && o.ContainsKey(bound) ? Numbers(node) : Value(node, type.GetGenericArguments()[0]);
        if ((type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type)) && node is JsonObject reference && reference.ContainsKey("ref"))
        {
            if (type != typeof(GameObject) && reference["component"] is JsonValue c && c.TryGetValue<string>(out var name) && (name == type.Name || name == type.FullName))
                reference.Remove("component");
            return reference;
        }
        if (IsFloats(type)) return Floats(node);
        if (type == typeof(Color) && node is JsonValue v && v.TryGetValue<string>(out var text) && HexColour().IsMatch(text))
            return JsonValue.Create(text.Length == 9 && text.EndsWith("FF", StringComparison.OrdinalIgnoreCase) ? text[..7].ToUpperInvariant() : text.ToUpperInvariant());
        if (type == typeof(Color) && node is JsonArray) return Floats(node);
        if (ElementType(type) is { } element && node is JsonArray array)
        {
            for (var i = 0; i < array.Count; i++) array[i] = Value(Detach(array, i), element);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && node is JsonObject dict)
        {
            foreach (var key in dict.Select(p => p.Key).ToList()) dict[key] = Value(Detach(dict, key), type.GetGenericArguments()[1]);
            return dict;
        }
        if (node is JsonObject entry)
        {
            if (CompactForms.HasKinds(type))
            {
                var kind = entry["type"] is JsonValue k && k.TryGetValue<string>(out var kindName) ? CompactForms.KindOf(type, kindName) : null;
                if (kind is null) return Numbers(entry);
                Members(entry, kind, FreshInstance(kind), "type");
                return entry;
            }
            if (IsRecord(type) && !entry.ContainsKey("asset") && !entry.ContainsKey("ref"))
            {
                Members(entry, type, FreshInstance(type));
                return entry;
            }
        }
        return Numbers(node);
    }

    /// <summary>Compacts each member of <paramref name="data"/>; drops those equal to the member in <paramref name="defaults"/>.</summary>
    public static void Members(JsonObject data, Type type, object? defaults, params string[] keep)
    {
        foreach (var key in data.Select(p => p.Key).ToList())
        {
            if (keep.Contains(key)) continue;
            var member = MemberTable.Find(type, key);
            if (member is null) { data[key] = Numbers(Detach(data, key)); continue; }
            var value = Value(Detach(data, key), member.Type);
            if (defaults is not null && member.Get is not null && IsDefault(value, member.Type, member.Get(defaults))) data.Remove(key);
            else data[key] = value;
        }
    }

    /// <summary>True when <paramref name="value"/> reads as exactly <paramref name="current"/> (faults count as different).</summary>
    public static bool IsDefault(JsonNode? value, Type type, object? current)
    {
        using var doc = JsonDocument.Parse(value?.ToJsonString() ?? "null");
        var report = new LoadReport("");
        var context = new ConversionContext(report, Array.Empty<GameObject>(), rootsAreNamed: true);
        object? read;
        try { read = FieldConverter.Convert(doc.RootElement, type, context); }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or KeyNotFoundException)
        {
            return false;
        }
        return !report.HasFaults && TreeComparer.SameValue(read, current);
    }

    /// <summary>The JSON a new object of <paramref name="type"/> would be written with for <paramref name="member"/>; null when it has no simple form.</summary>
    public static bool TryDefault(Type type, string member, out JsonNode? json)
    {
        json = null;
        var m = MemberTable.Find(type, member);
        if (m?.Get is null) return false;
        return TryWrite(m.Get(FreshInstance(type)!), out json);
    }

    /// <summary>A value as data: numbers, flags, texts, enum names, vectors and colours; false for anything else.</summary>
    public static bool TryWrite(object? value, out JsonNode? json)
    {
        json = value switch
        {
            bool b => JsonValue.Create(b),
            string s => JsonValue.Create(s),
            int i => JsonValue.Create(i),
            long l => JsonValue.Create(l),
            float f => Number(f),
            double d => JsonValue.Create(d),
            Enum e => JsonValue.Create(e.ToString()),
            Vector2 v => new JsonArray(Number(v.X), Number(v.Y)),
            Vector3 v => new JsonArray(Number(v.X), Number(v.Y), Number(v.Z)),
            Vector4 v => new JsonArray(Number(v.X), Number(v.Y), Number(v.Z), Number(v.W)),
            Color c => new JsonArray(Number(c.R), Number(c.G), Number(c.B), Number(c.A)),
            _ => null,
        };
        return value is null || json is not null;
    }

    /// <summary>A float written so that reading it back gives the same float.</summary>
    public static JsonNode Number(float f) => JsonValue.Create(double.Parse(f.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));

    /// <summary>Every number in <paramref name="node"/> in its shortest form (2.0 → 2, 0.50 → 0.5).</summary>
    public static JsonNode? Numbers(JsonNode? node)
    {
        switch (node)
        {
            case JsonArray a:
                for (var i = 0; i < a.Count; i++) a[i] = Numbers(Detach(a, i));
                return a;
            case JsonObject o:
                foreach (var key in o.Select(p => p.Key).ToList()) o[key] = Numbers(Detach(o, key));
                return o;
            case JsonValue v when v.GetValueKind() == JsonValueKind.Number:
                return JsonValue.Create(v.GetValue<double>());
            default:
                return node;
        }
    }

    /// <summary>Fields read as floats (alone or in vectors, rotations, rectangles and colour arrays).</summary>
    private static bool IsFloats(Type type) =>
        type == typeof(float) || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4)
        || type == typeof(Quaternion) || type == typeof(Rect);

    /// <summary>Numbers that are read as floats, written as the shortest text of that float (1.9500000000000002 → 1.95).</summary>
    public static JsonNode? Floats(JsonNode? node)
    {
        switch (node)
        {
            case JsonArray a:
                for (var i = 0; i < a.Count; i++) a[i] = Floats(Detach(a, i));
                return a;
            case JsonObject o:
                foreach (var key in o.Select(p => p.Key).ToList()) o[key] = Floats(Detach(o, key));
                return o;
            case JsonValue v when v.GetValueKind() == JsonValueKind.Number:
                return Number((float)v.GetValue<double>());
            default:
                return node;
        }
    }

    public static JsonNode? Detach(JsonArray array, int index)
    {
        var n = array[index];
        array[index] = null;
        return n;
    }

    public static JsonNode? Detach(JsonObject obj, string key)
    {
        var n = obj[key];
        obj[key] = null;
        return n;
    }

    private static Type? ElementType(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    private static bool IsRecord(Type type) =>
        CompactForms.IsRecord(type)
        || (!type.IsAbstract && !type.IsPrimitive && !type.IsEnum && type != typeof(string) && !FieldConverter.HasCustom(type)
            && !typeof(EngineObject).IsAssignableFrom(type) && !typeof(IEnumerable).IsAssignableFrom(type)
            && type.Namespace != typeof(Vector2).Namespace && type != typeof(Color) && type != typeof(Rect) && type != typeof(JsonElement) && type != typeof(object));

    /// <summary>A new object of <paramref name="type"/> as loading creates it: components on a bare object, records by their constructor.</summary>
    public static object? FreshInstance(Type type)
    {
        lock (Fresh)
        {
            if (Fresh.TryGetValue(type, out var known)) return known;
            object? made;
            try
            {
                made = typeof(Component).IsAssignableFrom(type)
                    ? GameObject.CreateDetached("defaults").AddComponent(type)
                    : Activator.CreateInstance(type, nonPublic: true);
            }
            catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException or ArgumentException or InvalidOperationException)
            {
                made = null;
            }
            Fresh[type] = made;
            return made;
        }
    }
}
