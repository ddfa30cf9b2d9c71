/*
 * Resolves each param against the template's built prototype roots, after their fields are filled,
 * and the accepted ones become the asset's Params. TemplateInstance later matches an instance
 * entry's keys against that map. A rejected param is reported and left out while the rest still
 * load.
 */
using System.Text.Json;
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Assets.Format;

/// <summary>Reads a template file's "params" and checks that each names an object, a component and a field of it.</summary>
internal static class TemplateParams
{
    public static IReadOnlyDictionary<string, TemplateParam> Read(JsonElement file, IReadOnlyList<GameObject> roots, bool severalRoots, LoadReport report)
    {
        var result = new Dictionary<string, TemplateParam>(StringComparer.Ordinal);
        if (!file.TryGetProperty("params", out var map)) return result;
        if (map.ValueKind != JsonValueKind.Object)
        {
            report.Add("", "params", "expected an object of \"name\": \"[object/]Component.field\"");
            return result;
        }
        foreach (var p in map.EnumerateObject())
        {
            var field = "params." + p.Name;
            // GetString throws on a number or object, so the kind is tested first.
            // "light/SpriteRenderer.Color" parses to "light", "SpriteRenderer" and "Color".
            var param = p.Value.ValueKind == JsonValueKind.String ? TemplateParam.Parse(p.Name, p.Value.GetString()!) : null;
            if (param is null)
            {
                report.Add("", field, "expected \"[object/path/]Component.field\"");
                continue;
            }
            // Params share the instance entry with these keys, so a param called "name" would also
            // receive the object's own name.
            if (ObjectBody.Keys.Contains(p.Name) || TemplateInstance.Keys.Contains(p.Name))
            {
                report.Add("", field, $"'{p.Name}' is a key of every object entry and cannot name a param");
                continue;
            }
            if (Problem(param, roots, severalRoots) is { } problem)
            {
                report.Add(param.ObjectPath, field, problem);
                continue;
            }
            // A repeated name replaces the earlier param instead of throwing.
            result[p.Name] = param;
        }
        return result;
    }

    private static string? Problem(TemplateParam param, IReadOnlyList<GameObject> roots, bool severalRoots)
    {
        var target = TemplateAsset.Find(roots, severalRoots, param.ObjectPath);
        if (target is null) return $"no object '{param.ObjectPath}' in the template";
        var component = target.GetComponent(param.Component);
        if (component is null) return $"object '{param.ObjectPath}' has no {param.Component}";
        // An instance sets this through SetEnabledSilently, so the member table is not consulted;
        // on other components "enabled" must be in it.
        if (param.Field == "enabled" && component is Behaviour) return null;
        return MemberTable.Has(component.GetType(), param.Field) ? null : $"{param.Component} has no field '{param.Field}'";
    }
}
