namespace MarbleOrchard.Engine.Assets.Compact;

/// <summary>
/// What the compactor must know about types that have their own reader: kinds chosen by a "type" key
/// (graph nodes and tasks) and records read member by member (a graph). Subsystems register their types
/// beside their field converters.
/// </summary>
public static class CompactForms
{
    private static readonly Dictionary<Type, Func<string, Type, Type?>> Kinds = new();
    private static readonly HashSet<Type> Records = new();
    private static readonly Dictionary<Type, string> Wrappers = new();

    /// <summary>Values of <paramref name="baseType"/> name their concrete kind in "type"; <paramref name="resolve"/> finds it.</summary>
    public static void RegisterKinds(Type baseType, Func<string, Type, Type?> resolve)
    {
        lock (Kinds) Kinds[baseType] = resolve;
    }

    /// <summary>Values of <paramref name="type"/> are objects of its members, though a custom reader reads them.</summary>
    public static void RegisterRecord(Type type)
    {
        lock (Kinds) Records.Add(type);
    }

    /// <summary>
    /// Values of the generic <paramref name="definition"/> are written as their type argument's value, or as an
    /// object with <paramref name="boundKey"/> when bound to something else (a graph parameter and its variable).
    /// </summary>
    public static void RegisterWrapper(Type definition, string boundKey)
    {
        lock (Kinds) Wrappers[definition] = boundKey;
    }

    internal static string? WrapperKey(Type type)
    {
        if (!type.IsGenericType) return null;
        lock (Kinds) return Wrappers.GetValueOrDefault(type.GetGenericTypeDefinition());
    }

    internal static Type? KindOf(Type declared, string name)
    {
        lock (Kinds)
            for (var t = declared; t is not null; t = t.BaseType)
                if (Kinds.TryGetValue(t, out var resolve))
                    return resolve(name, declared);
        return null;
    }

    internal static bool HasKinds(Type declared)
    {
        lock (Kinds)
            for (var t = declared; t is not null; t = t.BaseType)
                if (Kinds.ContainsKey(t)) return true;
        return false;
    }

    internal static bool IsRecord(Type type)
    {
        lock (Kinds) return Records.Contains(type);
    }
}
