/*
 * Compares a compacted entry with a template's root and, if it fits, builds a new entry that names
 * the template and holds the differences. FitOne serves templates with one root, FitSeveral those
 * with more. Both run Diff, which walks the two trees together and stores one Part per template
 * object under its path; Finish then turns the Parts into params, instance keys and overrides.
 * Entries must be compacted first, because a missing member is read as its default. Diff does not
 * alter its input, so a failed fit leaves the entry as it was.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using MarbleOrchard.Engine.Assets.Format;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Assets.Compact;

/// <summary>
/// Writes an object entry as an instance of a template when the object is the template plus changes: the
/// template's components (by type) and children (by name, in order) are all there, and whatever else the
/// object has comes after them. The changes become params where the template names the field, the rest
/// instance keys and overrides.
/// </summary>
internal static class TemplateFitter
{
    /// <summary>What an object changes on one object of the template.</summary>
    private sealed class Part
    {
        public JsonObject Keys { get; } = new();
        /// <summary>
        /// Holds one object per template component, changed or not, each starting with its "type"
        /// key.
        /// </summary>
        public List<JsonObject> Changed { get; } = new();
        public List<JsonObject> Added { get; } = new();
        /// <summary>
        /// These nodes still belong to the source entry, so ToEntry has to clone them before giving
        /// them a new parent.
        /// </summary>
        public List<JsonNode> AddedChildren { get; } = new();

        public JsonObject ToEntry()
        {
            var entry = (JsonObject)Keys.DeepClone();
            // A count of 1 means only "type" is left: nothing differed, or params took every
            // change. Cloning is needed because a JsonNode can have only one parent.
            var components = Changed.Where(c => c.Count > 1).Concat(Added).Select(c => (JsonNode)c.DeepClone()).ToArray();
            if (components.Length > 0) entry["components"] = new JsonArray(components);
            if (AddedChildren.Count > 0) entry["children"] = new JsonArray(AddedChildren.Select(c => c.DeepClone()).ToArray());
            return entry;
        }
    }

    /// <summary>The instance entry for <paramref name="entry"/>, or null when the object is not the template plus changes.</summary>
    public static JsonObject? FitOne(JsonObject entry, TemplateShape shape)
    {
        if (shape.SeveralRoots) return null;
        var parts = new Dictionary<string, Part>(StringComparer.Ordinal);
        if (!Diff(entry, shape.Roots[0], "", parts)) return null;
        var instance = new JsonObject { ["template"] = shape.Path };
        var name = NameOf(entry);
        if (name != shape.RootName(0)) instance["name"] = name;
        // The root's path is "" here, so its changes land directly on the instance and only those
        // of deeper objects become overrides.
        Finish(instance, parts, shape, rootPath: "");
        return EntryCompactor.Ordered(instance);
    }

    /// <summary>
    /// Replaces the root entries of <paramref name="objects"/> that make up a template of several roots by
    /// one instance at the place of the last of them; false (and nothing changed) when one is missing or differs.
    /// </summary>
    public static bool FitSeveral(JsonArray objects, TemplateShape shape)
    {
        if (!shape.SeveralRoots) return false;
        var parts = new Dictionary<string, Part>(StringComparer.Ordinal);
        var used = new List<int>();
        for (var r = 0; r < shape.Roots.Count; r++)
        {
            var rootName = shape.RootName(r);
            // Roots are found by name, and entries that are already instances are passed over. Two
            // matches are as bad as none, since nothing tells which one is the template's.
            var matches = objects.Select((o, i) => (o, i)).Where(x => x.o is JsonObject e && !e.ContainsKey("template") && NameOf(e) == rootName).ToList();
            if (matches.Count != 1) return false;
            if (!Diff((JsonObject)matches[0].o!, shape.Roots[r], rootName, parts)) return false;
            used.Add(matches[0].i);
        }
        var instance = new JsonObject { ["template"] = shape.Path };
        // With several roots no single one can own the instance's keys, so a null root path sends
        // every change to overrides, under paths that start with the root's name.
        Finish(instance, parts, shape, rootPath: null);
        var at = used.Max();
        objects[at] = EntryCompactor.Ordered(instance);
        // Removing from the highest index down keeps the remaining indices valid. With roots at 1,
        // 3 and 4, the instance replaces 4, then 3 and 1 go, and the instance ends at index 2.
        foreach (var i in used.Where(i => i != at).OrderDescending()) objects.RemoveAt(i);
        return true;
    }

    private static void Finish(JsonObject instance, Dictionary<string, Part> parts, TemplateShape shape, string? rootPath)
    {
        // Params go first because TakeParam removes the value from its Part; otherwise the loop
        // below would write the same change again as a key or override.
        foreach (var (name, param) in shape.Params)
            if (parts.TryGetValue(param.ObjectPath, out var part) && TakeParam(part, param) is { } value)
                instance[name] = value;
        var overrides = new JsonObject();
        foreach (var (path, part) in parts)
        {
            var entry = part.ToEntry();
            // An object that matches the template, or whose changes all went into params, needs no
            // override.
            if (entry.Count == 0) continue;
            // The key list is copied because Take removes keys from the entry while the loop runs.
            if (rootPath is not null && path == rootPath)
                foreach (var key in entry.Select(p => p.Key).ToList()) instance[key] = EntryCompactor.Take(entry, key);
            else overrides[path] = EntryCompactor.Ordered(entry);
        }
        if (overrides.Count > 0) instance["overrides"] = overrides;
    }

    private static JsonNode? TakeParam(Part part, TemplateParam param)
    {
        var type = ComponentRegistry.Find(param.Component);
        // Transform fields are kept under the "transform" key and not among the changed
        // components, so they need their own lookup.
        if (type is not null && typeof(Transform).IsAssignableFrom(type))
        {
            if (part.Keys["transform"] is not JsonObject transform) return null;
            var member = transform.Select(p => p.Key).FirstOrDefault(k => string.Equals(k, param.Field, StringComparison.OrdinalIgnoreCase));
            if (member is null) return null;
            var value = EntryCompactor.Take(transform, member);
            // An emptied "transform" must go too, or the Part would still look changed and write
            // an empty object.
            if (transform.Count == 0) part.Keys.Remove("transform");
            return value;
        }
        foreach (var changed in part.Changed)
        {
            // Types are compared after the registry lookup, not by their written names. A param
            // whose component is unknown gives null and matches nothing, since DiffComponents
            // rejects unknown types.
            if (ComponentRegistry.Find(TypeName(changed)) != type) continue;
            var key = changed.Select(p => p.Key).FirstOrDefault(k => string.Equals(k, param.Field, StringComparison.OrdinalIgnoreCase));
            if (key is null) return null;
            return EntryCompactor.Take(changed, key);
        }
        return null;
    }

    /// <summary>Records what <paramref name="entry"/> changes on the template object <paramref name="template"/>; false when it does not fit.</summary>
    private static bool Diff(JsonObject entry, JsonObject template, string path, Dictionary<string, Part> parts)
    {
        // An instance's values are changes to some other template, so they cannot be compared with
        // plain values.
        if (entry.ContainsKey("template") || template.ContainsKey("template")) return false;
        if (Text(entry, "transformType") != Text(template, "transformType")) return false;
        var part = new Part();
        // Stored before the checks below, so after a false result the dictionary is half filled
        // and callers must discard it.
        parts[path] = part;

        if (Flag(entry, "active", true) != Flag(template, "active", true)) part.Keys["active"] = Flag(entry, "active", true);
        if ((Text(entry, "tag") ?? "Untagged") != (Text(template, "tag") ?? "Untagged")) part.Keys["tag"] = Text(entry, "tag") ?? "Untagged";
        if (Layer(entry) != Layer(template)) part.Keys["layer"] = entry["layer"]?.DeepClone() ?? JsonValue.Create(LayerNames.LayerToName(0));
        // When the template sets a value that the entry leaves out, the default is written
        // explicitly, because an instance without the key would keep the template's value. For a
        // template at [3, 0] and an entry with no position, this writes [0, 0, 0].
        if (Position(entry) != Position(template)) part.Keys["position"] = entry["position"]?.DeepClone() ?? new JsonArray(0, 0, 0);
        if (Rotation(entry) != Rotation(template)) part.Keys["rotation"] = entry["rotation"]?.DeepClone() ?? JsonValue.Create(0);
        if (Scale(entry) != Scale(template)) part.Keys["scale"] = entry["scale"]?.DeepClone() ?? JsonValue.Create(1);

        var transformType = ComponentRegistry.Find(Text(entry, "transformType") ?? "") ?? typeof(Transform);
        var transform = DiffFields(entry["transform"] as JsonObject, template["transform"] as JsonObject, transformType);
        if (transform is null) return false;
        if (transform.Count > 0) part.Keys["transform"] = transform;

        if (!DiffComponents(List(entry, "components"), List(template, "components"), part)) return false;

        var children = List(entry, "children");
        var templateChildren = List(template, "children");
        // A Part can record additions and changes but no removal, so a missing template child
        // means no fit.
        if (children.Count < templateChildren.Count) return false;
        for (var i = 0; i < templateChildren.Count; i++)
        {
            // The template's children come first, in its order; added children follow them.
            var name = NameOf(templateChildren[i]);
            if (NameOf(children[i]) != name) return false;
            if (!Diff(children[i], templateChildren[i], path.Length == 0 ? name : path + "/" + name, parts)) return false;
        }
        // Paths identify children by name, so an added child named like a template child would
        // make an override path ambiguous.
        if (children.Skip(templateChildren.Count).Any(c => templateChildren.Any(t => NameOf(t) == NameOf(c)))) return false;
        part.AddedChildren.AddRange(children.Skip(templateChildren.Count));
        return true;
    }

    private static bool DiffComponents(List<JsonObject> components, List<JsonObject> templateComponents, Part part)
    {
        var templateTypes = templateComponents.Select(TypeName).ToList();
        // Components are paired by type, so a template with two of one type cannot be matched up.
        if (templateTypes.Distinct().Count() != templateTypes.Count) return false;
        var used = new HashSet<int>();
        foreach (var t in templateComponents)
        {
            // Takes the first component of that type wherever it stands; a second one is left
            // unused and makes the loop below reject the object.
            var index = components.FindIndex(c => TypeName(c) == TypeName(t));
            if (index < 0) return false;
            used.Add(index);
            var type = ComponentRegistry.Find(TypeName(t));
            if (type is null) return false;
            var changed = DiffFields(components[index], t, type, "type");
            if (changed is null) return false;
            var result = new JsonObject { ["type"] = TypeName(t) };
            foreach (var key in changed.Select(p => p.Key).ToList()) result[key] = EntryCompactor.Take(changed, key);
            part.Changed.Add(result);
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (used.Contains(i)) continue;
            // A second component of a type the template has would be taken for the template's own.
            if (templateTypes.Contains(TypeName(components[i]))) return false;
            part.Added.Add((JsonObject)components[i].DeepClone());
        }
        return true;
    }

    /// <summary>The members of <paramref name="data"/> that differ from <paramref name="template"/> (a missing member holds a new object's value); null when one cannot be written.</summary>
    private static JsonObject? DiffFields(JsonObject? data, JsonObject? template, Type type, params string[] skip)
    {
        var result = new JsonObject();
        var keys = (data?.Select(p => p.Key) ?? Enumerable.Empty<string>()).Concat(template?.Select(p => p.Key) ?? Enumerable.Empty<string>())
            .Where(k => !skip.Contains(k)).Distinct(StringComparer.Ordinal).ToList();
        foreach (var key in keys)
        {
            // Three cases per key: the entry has it, and it is kept if it differs; only the
            // template has it, and the default is written to undo it; or no default is known, and
            // the fit fails. With entry {a: 5} and template {a: 3, b: 7}, the result holds a = 5
            // and b at its default.
            if (data is not null && data.TryGetPropertyValue(key, out var mine))
            {
                // The template leaving a member out means a new object's value, which compacted data leaves out too.
                if (template is null || !template.TryGetPropertyValue(key, out var theirs) || !JsonNode.DeepEquals(mine, theirs))
                    result[key] = mine?.DeepClone();
            }
            else if (ValueOf(key, type, out var fresh)) result[key] = fresh;
            else return null;
        }
        return result;
    }

    /// <summary>The value an object has for a member its data leaves out (the template sets it).</summary>
    private static bool ValueOf(string key, Type type, out JsonNode? value)
    {
        // EntryCompactor drops "enabled" when it is true and keeps it out of the ordinary member
        // handling, so a missing key means true.
        if (key == "enabled") { value = JsonValue.Create(true); return true; }
        return ValueCompactor.TryDefault(type, key, out value);
    }

    private static List<JsonObject> List(JsonObject entry, string key) => entry[key] is JsonArray a ? a.OfType<JsonObject>().ToList() : new List<JsonObject>();

    private static string NameOf(JsonObject entry) => Text(entry, "name") ?? "GameObject";

    private static string TypeName(JsonObject component) => Text(component, "type") ?? "";

    private static string? Text(JsonObject entry, string key) => entry[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    private static bool Flag(JsonObject entry, string key, bool fallback) => entry[key] is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? v.GetValue<bool>() : fallback;

    /// <summary>
    /// A layer may be written as a number or a name; both are reduced to the number, so the two
    /// spellings of one layer compare equal.
    /// </summary>
    private static int Layer(JsonObject entry) => entry["layer"] switch
    {
        JsonValue v when v.GetValueKind() == JsonValueKind.Number => v.GetValue<int>(),
        JsonValue v when v.GetValueKind() == JsonValueKind.String => LayerNames.NameToLayer(v.GetValue<string>()),
        _ => 0,
    };

    private static Vector3 Position(JsonObject entry) => entry["position"] is JsonArray a ? new Vector3(At(a, 0, 0), At(a, 1, 0), At(a, 2, 0)) : Vector3.Zero;

    private static Quaternion Rotation(JsonObject entry) => entry["rotation"] switch
    {
        JsonValue v => EulerMath.FromEuler(new Vector3(0, 0, (float)v.GetValue<double>())),
        JsonArray a => EulerMath.FromEuler(new Vector3(At(a, 0, 0), At(a, 1, 0), At(a, 2, 0))),
        _ => Quaternion.Identity,
    };

    /// <summary>
    /// A single number scales all three axes while a list of two leaves z at 1: 2 gives (2, 2, 2)
    /// but [2, 2] gives (2, 2, 1), and the two count as different.
    /// </summary>
    private static Vector3 Scale(JsonObject entry) => entry["scale"] switch
    {
        JsonValue v => new Vector3((float)v.GetValue<double>()),
        JsonArray a => new Vector3(At(a, 0, 0), At(a, 1, 0), a.Count < 3 ? 1 : At(a, 2, 0)),
        _ => Vector3.One,
    };

    private static float At(JsonArray a, int i, float fallback) => i < a.Count && a[i] is JsonValue v ? (float)v.GetValue<double>() : fallback;
}
