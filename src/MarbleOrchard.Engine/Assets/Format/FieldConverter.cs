/*
 * Converts a JSON value to a requested .NET type by trying rules in a fixed order, and fills
 * objects by doing so for the members their data names. The two halves call each other: SetMember
 * finds a member through MemberTable and calls Convert, which for a plain record creates an
 * instance and calls Fill, which leads back to SetMember. Bad input typically ends as a fault in
 * the ConversionContext plus a default value, so loading goes on. The context's Field holds the
 * path of the value being read, and code that extends it puts it back. References are looked up
 * among existing objects, so the tree must be built before fields are filled.
 */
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
    /// <summary>
    /// The type passed in is the one the field asks for, which may be a subclass of the type the
    /// converter was registered under.
    /// </summary>
    public delegate object? Converter(JsonElement value, Type type, ConversionContext context);

    /// <summary>
    /// Shared by all loads; reads and writes both lock it, but a converter runs after the lock is
    /// released.
    /// </summary>
    private static readonly Dictionary<Type, Converter> Custom = new();

    /// <summary>
    /// A second registration for the same type replaces the first.
    /// </summary>
    public static void Register(Type type, Converter converter)
    {
        lock (Custom) Custom[type] = converter;
    }

    /// <summary>Whether a subsystem reads values of <paramref name="type"/> itself.</summary>
    internal static bool HasCustom(Type type) => FindCustom(type) is not null;

    /// <summary>
    /// Walks from the type up through its base classes, so the nearest registered class wins: with
    /// converters for a base and a derived class, a field of the derived type gets the derived one.
    /// Interfaces are not looked at.
    /// </summary>
    private static Converter? FindCustom(Type type)
    {
        lock (Custom)
        {
            for (var t = type; t is not null; t = t.BaseType)
                if (Custom.TryGetValue(t, out var c)) return c;
        }
        return null;
    }

    /// <summary>
    /// The order of the tests is part of the format: custom converters, nullables, simple types,
    /// references, null, collections, assets, then records. Moving one changes what the same JSON
    /// means, since a later rule sees what the earlier ones let through.
    /// </summary>
    public static object? Convert(JsonElement value, Type type, ConversionContext context)
    {
        // Custom converters come first and so also receive JSON null. They run outside the try
        // below, so what they throw reaches the caller; SetMember turns the expected kinds into
        // faults.
        var custom = FindCustom(type);
        if (custom is not null) return custom(value, type, context);

        var underlying = Nullable.GetUnderlyingType(type);
        // The recursive call starts over with the inner type, so a converter registered for T also
        // serves a field of type T?.
        if (underlying is not null) return value.ValueKind == JsonValueKind.Null ? null : Convert(value, underlying, context);

        // The readers in this block signal a wrong JSON kind by throwing; the catch turns that
        // into one fault and the type's default, so an int given an object becomes 0.
        try
        {
            // Values that are neither text nor null are kept as their JSON source: 12 becomes "12"
            // and [1, 2] stays "[1, 2]".
            if (type == typeof(string)) return value.ValueKind == JsonValueKind.Null ? null : value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
            // A number is true unless it is 0. A text makes GetBoolean throw, which ends as a
            // fault and false.
            if (type == typeof(bool)) return value.ValueKind == JsonValueKind.Number ? value.GetDouble() != 0 : value.GetBoolean();
            if (type == typeof(int)) return (int)Whole(value, int.MinValue, int.MaxValue, context);
            if (type == typeof(long)) return Whole(value, long.MinValue, long.MaxValue, context);
            if (type == typeof(float)) return FiniteFloat(Number(value), context);
            if (type == typeof(double)) return Number(value);
            if (type.IsEnum) return ToEnum(value, type, context);
            if (type == typeof(Vector2)) { var v = Floats(value, 2, 2, context); return new Vector2(v[0], v[1]); }
            // Two numbers are enough, and the missing Z stays 0: [3, 4] gives (3, 4, 0).
            if (type == typeof(Vector3)) { var v = Floats(value, 3, 2, context); return new Vector3(v[0], v[1], v[2]); }
            if (type == typeof(Vector4)) { var v = Floats(value, 4, 3, context); return new Vector4(v[0], v[1], v[2], v[3]); }
            if (type == typeof(Quaternion)) return ToRotation(value, context);
            if (type == typeof(Color)) return ToColor(value, context);
            if (type == typeof(Rect)) { var v = Floats(value, 4, 4, context); return new Rect(v[0], v[1], v[2], v[3]); }
            // A JsonElement is a view into its JsonDocument; the clone stays readable after that
            // document is disposed.
            if (type == typeof(JsonElement)) return value.Clone();
            if (type == typeof(object)) return Plain(value);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException)
        {
            context.Fault($"expected {Describe(type)}, found {value.ValueKind}: {e.Message}");
            return Default(type);
        }

        // Tested before the asset and record rules, because for these types a plain text is a path
        // to an object and not to an asset.
        if (typeof(GameObject) == type || typeof(Component).IsAssignableFrom(type)) return ToReference(value, type, context);

        if (value.ValueKind == JsonValueKind.Null) return null;

        if (type.IsArray)
        {
            // The items are collected first because an array needs its length when it is created;
            // ToList may return fewer than the data holds.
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
            // Assigning through the indexer lets a repeated key replace the earlier value, where
            // Add would throw.
            foreach (var p in value.EnumerateObject()) dict[p.Name] = Convert(p.Value, type.GetGenericArguments()[1], context);
            return dict;
        }
        // Must come before the record rule: an object with an "asset" key is taken as an asset
        // path, even when the type could be filled as a record.
        if (value.ValueKind == JsonValueKind.String || (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("asset", out _)))
            return ToAsset(value, type, context);
        if (value.ValueKind == JsonValueKind.Object && (type.IsClass || type.IsValueType) && !type.IsAbstract)
            return ToRecord(value, type, context);
        context.Fault($"cannot read {value.ValueKind} as {Describe(type)}");
        return Default(type);
    }

    private static object? Default(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    /// <summary>
    /// Gives readable generic names for faults: List`1 of Int32 becomes List&lt;Int32&gt;, and
    /// nested arguments are handled by recursion.
    /// </summary>
    private static string Describe(Type type) => type.IsGenericType ? type.Name.Split('`')[0] + "<" + string.Join(",", type.GetGenericArguments().Select(Describe)) + ">" : type.Name;

    /// <summary>
    /// Accepts numbers, numeric texts and booleans (true is 1, false is 0). Other kinds throw
    /// FormatException, which the callers' catch blocks turn into a fault. Texts are parsed with
    /// the invariant culture, so "1.5" reads alike on every machine.
    /// </summary>
    private static double Number(JsonElement v)
    {
        var n = v.ValueKind switch
        {
            JsonValueKind.Number => v.GetDouble(),
            JsonValueKind.String => double.Parse(v.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture),
            JsonValueKind.True => 1,
            JsonValueKind.False => 0,
            _ => throw new FormatException($"not a number but {JsonKinds.Describe(v.ValueKind)}"),
        };
        // The text "NaN" parses without an error, so this check is what keeps it out of field
        // values.
        return double.IsFinite(n) ? n : throw new FormatException("not a finite number");
    }

    /// <summary>A whole number within a type's range; anything else is a fault and 0.</summary>
    private static long Whole(JsonElement v, long min, long max, ConversionContext context)
    {
        var n = Number(v);
        // The comparison with Math.Floor refuses fractions: 3.0 gives 3, while 3.5, or 3000000000
        // for an int, is a fault and gives 0.
        if (n == Math.Floor(n) && n >= min && n <= max) return (long)n;
        context.Fault($"expected a whole number from {min} to {max}, found {v.GetRawText()}");
        return 0;
    }

    /// <summary>A float, or a fault and 0 for a number beyond float range (it would be an infinity).</summary>
    internal static float FiniteFloat(double n, ConversionContext context)
    {
        // The cast does not throw on overflow: 1e39 becomes infinity, which the next test catches.
        var f = (float)n;
        if (float.IsFinite(f)) return f;
        context.Fault($"{n.ToString(CultureInfo.InvariantCulture)} is beyond the range of a float");
        return 0f;
    }

    /// <summary>
    /// Up to <paramref name="count"/> floats from an array (at least <paramref name="min"/> of them; a short or
    /// long one is a fault), an object of x, y, z, w, or one number for all.
    /// </summary>
    private static float[] Floats(JsonElement v, int count, int min, ConversionContext context)
    {
        // Starts as zeros, so components that the data leaves out stay 0.
        var result = new float[count];
        if (v.ValueKind == JsonValueKind.Array)
        {
            var length = v.GetArrayLength();
            // The fault does not stop the read. For a Vector3, [1] is reported and gives (1, 0,
            // 0); [1, 2, 3, 4] is reported and gives (1, 2, 3).
            if (length < min || length > count)
                context.Fault(min == count ? $"expected {count} numbers, found {length}" : $"expected {min} to {count} numbers, found {length}");
            var i = 0;
            foreach (var e in v.EnumerateArray())
            {
                if (i >= count) break;
                result[i++] = FiniteFloat(Number(e), context);
            }
            return result;
        }
        if (v.ValueKind == JsonValueKind.Object)
        {
            string[] names = { "x", "y", "z", "w" };
            for (var i = 0; i < count; i++)
                if (v.TryGetProperty(names[i], out var e)) result[i] = FiniteFloat(Number(e), context);
            return result;
        }
        if (v.ValueKind == JsonValueKind.Number)
        {
            // One number goes to every component: 2 read as a Vector3 is (2, 2, 2).
            Array.Fill(result, FiniteFloat(Number(v), context));
            return result;
        }
        throw new FormatException($"expected an array of numbers, found {JsonKinds.Describe(v.ValueKind)}");
    }

    /// <summary>A rotation: a number is degrees about Z; an array is Euler angles.</summary>
    private static Quaternion ToRotation(JsonElement v, ConversionContext context)
    {
        // A single number must be caught before Floats, which would copy it to all three axes: 45
        // has to mean (0, 0, 45), not (45, 45, 45).
        if (v.ValueKind == JsonValueKind.Number) return EulerMath.FromEuler(new Vector3(0, 0, FiniteFloat(Number(v), context)));
        var f = Floats(v, 3, 3, context);
        return EulerMath.FromEuler(new Vector3(f[0], f[1], f[2]));
    }

    /// <summary>A rotation from data, or null with a fault when the value is none.</summary>
    public static Quaternion? ReadRotation(JsonElement v, ConversionContext context)
    {
        // Returns null on failure where Convert would return a default Quaternion. That default is
        // all zeros and not the identity, so callers can keep the rotation they have instead.
        try { return ToRotation(v, context); }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException)
        {
            context.Fault($"expected degrees or three Euler angles, found {JsonKinds.Describe(v.ValueKind)}: {e.Message}");
            return null;
        }
    }

    private static Color ToColor(JsonElement v, ConversionContext context)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHtml(v.GetString()!, out var c)) return c;
            context.Fault($"'{v.GetString()}' is not a colour (#RRGGBB or #RRGGBBAA)");
            return Color.White;
        }
        // The array length is kept because Floats returns four numbers either way. [1, 0, 0] comes
        // back with a fourth of 0, and the length of 3 is what makes the alpha 1 below.
        var n = v.ValueKind == JsonValueKind.Array ? v.GetArrayLength() : 4;
        var f = Floats(v, 4, 3, context);
        return new Color(f[0], f[1], f[2], n >= 4 || v.ValueKind == JsonValueKind.Object && v.TryGetProperty("w", out _) ? f[3] : 1f);
    }

    private static object? ToEnum(JsonElement v, Type type, ConversionContext context)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            // A fraction such as 1.5 fails TryGetInt64 and takes the same fault path as an
            // undefined number.
            if (v.TryGetInt64(out var number) && IsEnumValue(type, number)) return Enum.ToObject(type, number);
            context.Fault($"{v.GetRawText()} is not a value of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
            // CreateInstance gives the enum's zero value, whether or not the enum has a name for
            // it.
            return Activator.CreateInstance(type);
        }
        if (v.ValueKind != JsonValueKind.String) throw new FormatException($"expected a name of {type.Name}, found {JsonKinds.Describe(v.ValueKind)}");
        var text = v.GetString() ?? "";
        // Names must match in case. Several names separated by commas are combined into one value,
        // as Enum.TryParse does.
        if (Enum.TryParse(type, text, ignoreCase: false, out var result)) return result;
        context.Fault($"'{text}' is not a value of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
        return Activator.CreateInstance(type);
    }

    /// <summary>A number names a value when the enum defines it, or for flags when it is made of defined bits.</summary>
    private static bool IsEnumValue(Type type, long number)
    {
        var value = Enum.ToObject(type, number);
        if (Enum.IsDefined(type, value)) return true;
        if (type.GetCustomAttributes(typeof(FlagsAttribute), false).Length == 0) return false;
        // Joins the defined bits into a mask. With values 1, 2 and 4 the mask is 7, so 5 leaves no
        // bits over and is accepted, while 8 lies outside and is refused. System.Convert is
        // written in full because Convert here is this class's own method.
        var all = 0L;
        foreach (var defined in Enum.GetValues(type)) all |= System.Convert.ToInt64(defined, CultureInfo.InvariantCulture);
        return (number & ~all) == 0;
    }

    /// <summary>
    /// Takes a plain text or an object with "ref", and optionally "component" to pick a component
    /// by name. JSON null clears the reference without a fault.
    /// </summary>
    private static object? ToReference(JsonElement v, Type type, ConversionContext context)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        string? path = null;
        string? componentName = null;
        if (v.ValueKind == JsonValueKind.String) path = v.GetString();
        else if (v.ValueKind == JsonValueKind.Object)
        {
            // "ref" goes first; "asset" is looked at only when no path came out of it.
            if (v.TryGetProperty("ref", out var r)) path = JsonKinds.Text(r, context);
            if (v.TryGetProperty("component", out var c)) componentName = JsonKinds.Text(c, context);
            if (path is null && v.TryGetProperty("asset", out var a))
            {
                // A template asset used as a field value (a prefab reference).
                var templatePath = JsonKinds.Text(a, context) ?? "";
                var template = Resources.Load<GameObject>(templatePath);
                if (template is null) context.Fault($"template '{templatePath}' not found");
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
            // The named component may be of a type the field cannot hold. It is dropped here and
            // reported below, since assigning it would throw.
            component = target.GetComponent(componentName);
            if (component is not null && !type.IsInstanceOfType(component)) component = null;
        }
        else component = target.GetComponent(type);
        if (component is null) context.Fault($"object '{path}' has no {componentName ?? type.Name}");
        return component;
    }

    private static object? ToAsset(JsonElement v, Type type, ConversionContext context)
    {
        // GetProperty throws when the key is missing; Convert comes here with a text or an object
        // that has "asset", so the key is present.
        var path = v.ValueKind == JsonValueKind.String ? v.GetString() : JsonKinds.Text(v.GetProperty("asset"), context);
        // A null or empty path means no asset and adds no fault here.
        if (string.IsNullOrEmpty(path)) return null;
        var asset = Resources.Load(path, type);
        if (asset is null) context.Fault($"asset '{path}' ({Describe(type)}) not found");
        return asset;
    }

    /// <summary>The most items a list or array field takes from data; the shipped files hold a few dozen at most.</summary>
    public const int MaxListLength = 10_000;

    private static List<object?> ToList(JsonElement v, Type elementType, ConversionContext context)
    {
        var list = new List<object?>();
        if (v.ValueKind != JsonValueKind.Array) { context.Fault($"expected an array, found {JsonKinds.Describe(v.ValueKind)}"); return list; }
        var length = v.GetArrayLength();
        if (length > MaxListLength) context.Fault($"{length} items, more than the {MaxListLength} a list takes: the rest are left out");
        // The starting path is saved so that each index is added to it and not to the previous
        // item's: points[0], points[1] and so on. It is put back after the loop.
        var field = context.Field;
        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (i >= MaxListLength) break;
            context.Field = $"{field}[{i++}]";
            list.Add(Convert(e, elementType, context));
        }
        context.Field = field;
        return list;
    }

    private static object? ToRecord(JsonElement v, Type type, ConversionContext context)
    {
        // Held as object so that a struct stays in one box: Fill writes into that box through
        // reflection, and the same box is returned with its values.
        object instance;
        // A non-public parameterless constructor will do. A class without one is a fault and null.
        try { instance = Activator.CreateInstance(type, nonPublic: true)!; }
        catch (MissingMethodException) { context.Fault($"{type.Name} cannot be created from data"); return null; }
        Fill(instance, v, context, ignore: null);
        return instance;
    }

    /// <summary>Sets the members of <paramref name="target"/> named in <paramref name="data"/>.</summary>
    public static void Fill(object target, JsonElement data, ConversionContext context, ISet<string>? ignore)
    {
        // The data must be a JSON object, or EnumerateObject throws. Members are set in file
        // order, so a repeated key leaves its last value.
        foreach (var p in data.EnumerateObject())
            if (ignore is null || !ignore.Contains(p.Name)) SetMember(target, p.Name, p.Value, context);
    }

    /// <summary>Sets one member of <paramref name="target"/> from JSON; a fault names the member (or <paramref name="label"/>).</summary>
    public static void SetMember(object target, string name, JsonElement value, ConversionContext context, string? label = null)
    {
        var field = context.Field;
        // Nested reads build up a path: "components[0]" and then "speed" give
        // "components[0].speed".
        context.Field = field.Length == 0 ? label ?? name : field + "." + (label ?? name);
        var member = MemberTable.Find(target.GetType(), name);
        if (member is null) context.Fault($"{target.GetType().Name} has no field '{name}'");
        else if (value.ValueKind == JsonValueKind.Null && IsCollection(member.Type))
            context.Fault($"expected {Describe(member.Type)}, found null: the field keeps its value");
        else
        {
            try
            {
                // A fault that Convert handles itself still returns a default, and that default is
                // assigned. When Convert throws instead, the assignment is skipped and the member
                // keeps its value.
                var converted = Convert(value, member.Type, context);
                member.Set(target, converted);
            }
            catch (Exception e) when (e is ArgumentException or TargetInvocationException or InvalidCastException or InvalidOperationException or FormatException or OverflowException)
            {
                // A reader of a subsystem's own type that met a value it did not expect: a fault like any other.
                context.Fault($"cannot read this value ({JsonKinds.Describe(value.ValueKind)}): {e.InnerException?.Message ?? e.Message}");
            }
        }
        // Also reached after the caught exceptions, so a path left extended by an interrupted list
        // read is put back here.
        context.Field = field;
    }

    /// <summary>
    /// Matches arrays, List and Dictionary themselves, not their interfaces. The "is var g" part is
    /// true for every generic type and just names the definition.
    /// </summary>
    private static bool IsCollection(Type type) =>
        type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() is var g && (g == typeof(List<>) || g == typeof(Dictionary<,>)));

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
