using System.Text.Json;
using System.Text.Json.Nodes;
using MarbleOrchard.Engine.Assets.Format;
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Assets.Compact;

/// <summary>
/// Rewrites one object entry in the compact form: position, rotation and scale beside the other keys,
/// default flags, empty lists and default-valued fields left out, values in their shortest form, keys in
/// one order (what the object is first, its parts last).
/// </summary>
internal static class EntryCompactor
{
    /// <summary>Keys of an entry in the order they are written; params of a template come after the transform keys.</summary>
    private static readonly string[] HeadKeys = { "template", "name", "active", "tag", "layer", "position", "rotation", "scale" };
    private static readonly string[] TailKeys = { "transformType", "transform", "components", "overrides", "children" };

    public static JsonObject Compact(JsonObject entry)
    {
        if (entry.ContainsKey("template"))
        {
            // An instance's values are changes to its template, not to a new object: only their form is shortened.
            LiftTransform(entry);
            ValueCompactor.Numbers(entry);
            return Ordered(entry);
        }
        var transformType = entry["transformType"] is JsonValue tt && tt.TryGetValue<string>(out var ttName) ? ComponentRegistry.Find(ttName) : null;
        LiftTransform(entry);
        if (entry["transform"] is JsonObject transform)
        {
            var type = transformType ?? typeof(Transform);
            ValueCompactor.Members(transform, type, ValueCompactor.FreshInstance(type));
            if (transform.Count == 0) entry.Remove("transform");
        }
        DropIdentityTransform(entry);
        DropIf(entry, "active", v => v.GetValueKind() == JsonValueKind.True);
        DropIf(entry, "tag", v => v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() == "Untagged");
        DropIf(entry, "layer", v => v.GetValueKind() == JsonValueKind.Number ? v.GetValue<double>() == 0 : v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() == LayerNames.LayerToName(0));
        if (entry["components"] is JsonArray components)
        {
            foreach (var c in components.OfType<JsonObject>()) CompactComponent(c);
            if (components.Count == 0) entry.Remove("components");
        }
        if (entry["children"] is JsonArray children)
        {
            for (var i = 0; i < children.Count; i++)
                if (children[i] is JsonObject) children[i] = Compact((JsonObject)Take(children, i)!);
            if (children.Count == 0) entry.Remove("children");
        }
        return Ordered(entry);
    }

    public static void CompactComponent(JsonObject component)
    {
        var type = component["type"] is JsonValue t && t.TryGetValue<string>(out var name) ? ComponentRegistry.Find(name) : null;
        if (type is null) { ValueCompactor.Numbers(component); return; }
        DropIf(component, "enabled", v => v.GetValueKind() == JsonValueKind.True);
        ValueCompactor.Members(component, type, ValueCompactor.FreshInstance(type), "type", "enabled");
    }

    /// <summary>Moves position, rotation and scale out of "transform" and writes them in their short forms.</summary>
    private static void LiftTransform(JsonObject entry)
    {
        if (entry["transform"] is JsonObject transform)
        {
            foreach (var key in new[] { "position", "rotation", "scale" })
                if (transform.ContainsKey(key) && !entry.ContainsKey(key))
                {
                    var value = transform[key];
                    transform.Remove(key);
                    entry[key] = value;
                }
            if (transform.Count == 0) entry.Remove("transform");
        }
        if (entry["position"] is JsonArray p && p.Count == 3 && IsNumber(p[2], 0)) p.RemoveAt(2);
        if (entry["rotation"] is JsonArray r && r.Count == 3 && IsNumber(r[0], 0) && IsNumber(r[1], 0)) entry["rotation"] = Take(r, 2);
        if (entry["scale"] is JsonArray s && s.Count == 3 && IsNumber(s[1], s[0]) && IsNumber(s[2], s[0])) entry["scale"] = Take(s, 0);
        foreach (var key in new[] { "position", "rotation", "scale" })
            if (entry[key] is not null) entry[key] = ValueCompactor.Floats(Take(entry, key));
    }

    private static void DropIdentityTransform(JsonObject entry)
    {
        if (entry["position"] is JsonArray p && p.All(n => IsNumber(n, 0))) entry.Remove("position");
        if (entry["rotation"] is { } r && (IsNumber(r, 0) || (r is JsonArray ra && ra.All(n => IsNumber(n, 0))))) entry.Remove("rotation");
        // [1, 1] and 1 both mean (1, 1, 1); [2, 2] keeps z at 1 where 2 would scale it too.
        if (entry["scale"] is { } s && (IsNumber(s, 1) || (s is JsonArray sa && sa.All(n => IsNumber(n, 1))))) entry.Remove("scale");
    }

    private static bool IsNumber(JsonNode? n, JsonNode? other) =>
        n is JsonValue v && v.GetValueKind() == JsonValueKind.Number && other is JsonValue o && o.GetValueKind() == JsonValueKind.Number && v.GetValue<double>() == o.GetValue<double>();

    private static bool IsNumber(JsonNode? n, double value) => n is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.GetValue<double>() == value;

    private static void DropIf(JsonObject entry, string key, Func<JsonValue, bool> isDefault)
    {
        if (entry[key] is JsonValue v && isDefault(v)) entry.Remove(key);
    }

    /// <summary>The entry's keys in the written order; keys it does not know (params) go after the transform keys.</summary>
    public static JsonObject Ordered(JsonObject entry)
    {
        var keys = entry.Select(p => p.Key).ToList();
        var parameters = keys.Where(k => !HeadKeys.Contains(k) && !TailKeys.Contains(k)).ToList();
        // A param holding a graph or a list of records reads best after everything else.
        bool Big(string k) => entry[k] is JsonObject || (entry[k] is JsonArray a && a.Any(i => i is JsonObject or JsonArray));
        var order = HeadKeys.Where(keys.Contains)
            .Concat(parameters.Where(k => !Big(k)))
            .Concat(TailKeys.Where(keys.Contains))
            .Concat(parameters.Where(Big))
            .ToList();
        var result = new JsonObject();
        foreach (var k in order) result[k] = Take(entry, k);
        return result;
    }

    public static JsonNode? Take(JsonObject o, string key)
    {
        var n = o[key];
        o.Remove(key);
        return n;
    }

    public static JsonNode? Take(JsonArray a, int index)
    {
        var n = a[index];
        a[index] = null;
        return n;
    }
}
