using System.Reflection;

namespace MarbleOrchard.Engine.Graph;

/// <summary>
/// Node and task kinds by the names graph data uses (short class name or full name). Every loaded
/// assembly is searched on a miss, so the game's own kinds need no registration call.
/// </summary>
public static class GraphTypes
{
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();

    public static Type? FindNode(string name) => Find(name, typeof(DTNode));

    public static Type? FindTask(string name, Type baseType) => Find(name, baseType);

    public static void Register(Type type)
    {
        lock (ByName) Add(type);
    }

    private static Type? Find(string name, Type baseType)
    {
        lock (ByName)
        {
            if (Lookup(name, baseType) is { } known) return known;
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
                if (Scanned.Add(assembly)) ScanAssembly(assembly);
            return Lookup(name, baseType);
        }
    }

    private static Type? Lookup(string name, Type baseType) =>
        ByName.TryGetValue(name, out var t) && baseType.IsAssignableFrom(t) ? t : null;

    private static readonly string EngineName = typeof(DTNode).Assembly.GetName().Name!;

    /// <summary>Graph kinds derive from the engine's classes, so only the engine and assemblies built on it can hold them.</summary>
    private static bool MayHoldGraphTypes(Assembly assembly) =>
        assembly == typeof(DTNode).Assembly || assembly.GetReferencedAssemblies().Any(a => a.Name == EngineName);

    private static void ScanAssembly(Assembly assembly)
    {
        // Looking through the framework's thousands of types costs more than a whole level load.
        if (assembly.IsDynamic || !MayHoldGraphTypes(assembly)) return;
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        foreach (var t in types)
            if (!t.IsAbstract && !t.IsGenericTypeDefinition && (typeof(DTNode).IsAssignableFrom(t) || typeof(GraphTask).IsAssignableFrom(t)))
                Add(t);
    }

    private static void Add(Type t)
    {
        ByName[t.FullName ?? t.Name] = t;
        ByName.TryAdd(t.Name, t);
    }
}
