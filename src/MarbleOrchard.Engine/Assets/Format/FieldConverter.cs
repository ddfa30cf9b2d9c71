using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Assets.Format;

/// <summary>
/// Turns JSON values of data files into field values: numbers, texts, enums, vectors, colours, lists,
/// plain records, references to objects ({"ref": "path"}) and to assets ({"asset": "path"} or a plain
/// text for asset-typed fields). Subsystems add converters for their own types (graphs, curves).
/// </summary>
public static class FieldConverter
{
    public delegate object? Converter(JsonElement value, Type type, ConversionContext context);

    private static readonly Dictionary<Type, Converter> Custom = new();

    public static void Register(Type type, Converter converter)
    {
        lock (Custom) Custom[type] = converter;
    }

    /// <summary>Whether a subsystem reads values of <paramref name="type"/> itself.</summary>
    internal static bool HasCustom(Type type) => FindCustom(type) is not null;

    private static Converter? FindCustom(Type type)
    {
        lock (Custom)
        {
            for (var t = type; t is not null; t = t.BaseType)
                if (Custom.TryGetValue(t, out var c)) return c;
        }
        return null;
    }

    public static object? Convert(JsonElement value, Type type, ConversionContext context)
    {
        var custom = FindCustom(type);
        if (custom is not null) return custom(value, type, context);

        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null) return value.ValueKind == JsonValueKind.Null ? null : Convert(value, underlying, context);

        try
        {
            if (type == typeof(string)) return value.ValueKind == JsonValueKind.Null ? null : value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
            if (type == typeof(bool)) return value.ValueKind == JsonValueKind.Number ? value.GetDouble() != 0 : value.GetBoolean();
            if (type == typeof(int)) return (int)Number(value);
            if (type == typeof(long)) return (long)Number(value);
            if (type == typeof(float)) return (float)Number(value);
            if (type == typeof(double)) return Number(value);
            if (type.IsEnum) return ToEnum(value, type, context);
            if (type == typeof(Vector2)) { var v = Floats(value, 2); return new Vector2(v[0], v[1]); }
            if (type == typeof(Vector3)) { var v = Floats(value, 3); return new Vector3(v[0], v[1], v[2]); }
            if (type == typeof(Vector4)) { var v = Floats(value, 4); return new Vector4(v[0], v[1], v[2], v[3]); }
            if (type == typeof(Quaternion)) return ToRotation(value);
            if (type == typeof(Color)) return ToColor(value, context);
            if (type == typeof(Rect)) { var v = Floats(value, 4); return new Rect(v[0], v[1], v[2], v[3]); }
            if (type == typeof(JsonElement)) return value.Clone();
            if (type == typeof(object)) return Plain(value);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException)
        {
            context.Fault($"expected {Describe(type)}, found {value.ValueKind}: {e.Message}");
            return Default(type);
        }

        if (typeof(GameObject) == type || typeof(Component).IsAssignableFrom(type)) return ToReference(value, type, context);

        if (value.ValueKind == JsonValueKind.Null) return null;

        if (type.IsArray)
        {
            var items = ToList(value, type.GetElementType()!, context);
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in ToList(value, type.GetGenericArguments()[0], context)) list.Add(item);
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            if (value.ValueKind != JsonValueKind.Object) { context.Fault("expected an object"); return dict; }
            foreach (var p in value.EnumerateObject()) dict[p.Name] = Convert(p.Value, type.GetGenericArguments()[1], context);
            return dict;
        }
        if (value.ValueKind == JsonValueKind.String || (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("asset", out _)))
            return ToAsset(value, type, context);
        if (value.ValueKind == JsonValueKind.Object && (type.IsClass || type.IsValueType) && !type.IsAbstract)
            return ToRecord(value, type, context);
        context.Fault($"cannot read {value.ValueKind} as {Describe(type)}");
        return Default(type);
    }

    private static object? Default(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    private static string Describe(Type type) => type.IsGenericType ? type.Name.Split('`')[0] + "<" + string.Join(",", type.GetGenericArguments().Select(Describe)) + ">" : type.Name;

    private static double Number(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number => v.GetDouble(),
        JsonValueKind.String => double.Parse(v.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture),
        JsonValueKind.True => 1,
        JsonValueKind.False => 0,
        _ => throw new FormatException("not a number"),
    };

    private static float[] Floats(JsonElement v, int count)
    {
        var result = new float[count];
        if (v.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var e in v.EnumerateArray())
            {
                if (i >= count) break;
                result[i++] = (float)Number(e);
            }
            if (count >= 3 && i < 3 && v.GetArrayLength() < 3) { /* z defaults to 0 */ }
            if (count == 4 && i == 3) result[3] = 0;
            return result;
        }
        if (v.ValueKind == JsonValueKind.Object)
        {
            string[] names = { "x", "y", "z", "w" };
            for (var i = 0; i < count; i++)
                if (v.TryGetProperty(names[i], out var e)) result[i] = (float)Number(e);
            return result;
        }
        if (v.ValueKind == JsonValueKind.Number)
        {
            Array.Fill(result, (float)v.GetDouble());
            return result;
        }
        throw new FormatException("expected an array of numbers");
    }

    /// <summary>A rotation: a number is degrees about Z; an array is Euler angles.</summary>
    public static Quaternion ToRotation(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number) return EulerMath.FromEuler(new Vector3(0, 0, (float)v.GetDouble()));
        var f = Floats(v, 3);
        return EulerMath.FromEuler(new Vector3(f[0], f[1], f[2]));
    }

    private static Color ToColor(JsonElement v, ConversionContext context)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHtml(v.GetString()!, out var c)) return c;
            context.Fault($"'{v.GetString()}' is not a colour (#RRGGBB or #RRGGBBAA)");
            return Color.White;
        }
        var n = v.ValueKind == JsonValueKind.Array ? v.GetArrayLength() : 4;
        var f = Floats(v, 4);
        return new Color(f[0], f[1], f[2], n >= 4 || v.ValueKind == JsonValueKind.Object && v.TryGetProperty("w", out _) ? f[3] : 1f);
    }

    private static object? ToEnum(JsonElement v, Type type, ConversionContext context)
    {
        if (v.ValueKind == JsonValueKind.Number) return Enum.ToObject(type, v.GetInt64());
        var text = v.GetString() ?? "";
        if (Enum.TryParse(type, text, ignoreCase: false, out var result)) return result;
        context.Fault($"'{text}' is not a value of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
        return Activator.CreateInstance(type);
    }

    private static object? ToReference(JsonElement v, Type type, ConversionContext context)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        string? path = null;
        string? componentName = null;
        if (v.ValueKind == JsonValueKind.String) path = v.GetString();
        else if (v.ValueKind == JsonValueKind.Object)
        {
            if (v.TryGetProperty("ref", out var r)) path = r.GetString();
            if (v.TryGetProperty("component", out var c)) componentName = c.GetString();
            if (path is null && v.TryGetProperty("asset", out var a))
            {
                // A template asset used as a field value (a prefab reference).
                var template = Resources.Load<GameObject>(a.GetString() ?? "");
                if (template is null) context.Fault($"template '{a.GetString()}' not found");
                return type == typeof(GameObject) ? template : template?.GetComponent(type);
            }
        }
        if (path is null) { context.Fault("expected {\"ref\": \"child/path\"}"); return null; }
        var target = context.ResolvePath(path);
        if (target is null) { context.Fault($"reference '{path}' does not name an object in this file"); return null; }
        if (type == typeof(GameObject)) return target;
        Component? component;
        if (componentName is not null)
        {
            component = target.GetComponent(componentName);
            if (component is not null && !type.IsInstanceOfType(component)) component = null;
        }
        else component = target.GetComponent(type);
        if (component is null) context.Fault($"object '{path}' has no {componentName ?? type.Name}");
        return component;
    }

    private static object? ToAsset(JsonElement v, Type type, ConversionContext context)
    {
        var path = v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetProperty("asset").GetString();
        if (string.IsNullOrEmpty(path)) return null;
        var asset = Resources.Load(path, type);
        if (asset is null) context.Fault($"asset '{path}' ({Describe(type)}) not found");
        return asset;
    }

    private static List<object?> ToList(JsonElement v, Type elementType, ConversionContext context)
    {
        var list = new List<object?>();
        if (v.ValueKind != JsonValueKind.Array) { context.Fault("expected an array"); return list; }
        var field = context.Field;
        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            context.Field = $"{field}[{i++}]";
            list.Add(Convert(e, elementType, context));
        }
        context.Field = field;
        return list;
    }

    private static object? ToRecord(JsonElement v, Type type, ConversionContext context)
    {
        object instance;
        try { instance = Activator.CreateInstance(type, nonPublic: true)!; }
        catch (MissingMethodException) { context.Fault($"{type.Name} cannot be created from data"); return null; }
        Fill(instance, v, context, ignore: null);
        return instance;
    }

    /// <summary>Sets the members of <paramref name="target"/> named in <paramref name="data"/>.</summary>
    public static void Fill(object target, JsonElement data, ConversionContext context, ISet<string>? ignore)
    {
        foreach (var p in data.EnumerateObject())
            if (ignore is null || !ignore.Contains(p.Name)) SetMember(target, p.Name, p.Value, context);
    }

    /// <summary>Sets one member of <paramref name="target"/> from JSON; a fault names the member (or <paramref name="label"/>).</summary>
    public static void SetMember(object target, string name, JsonElement value, ConversionContext context, string? label = null)
    {
        var field = context.Field;
        context.Field = field.Length == 0 ? label ?? name : field + "." + (label ?? name);
        var member = MemberTable.Find(target.GetType(), name);
        if (member is null) context.Fault($"{target.GetType().Name} has no field '{name}'");
        else
        {
            var converted = Convert(value, member.Type, context);
            try { member.Set(target, converted); }
            catch (Exception e) when (e is ArgumentException or TargetInvocationException or InvalidCastException)
            {
                context.Fault($"cannot set: {e.InnerException?.Message ?? e.Message}");
            }
        }
        context.Field = field;
    }

    /// <summary>Plain JSON as dictionaries, lists, numbers (double), texts and booleans.</summary>
    public static object? Plain(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => v.EnumerateObject().ToDictionary(p => p.Name, p => Plain(p.Value)),
        JsonValueKind.Array => v.EnumerateArray().Select(Plain).ToList(),
        JsonValueKind.String => v.GetString(),
        JsonValueKind.Number => v.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}
