using System.Reflection;
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Assets.Format;

/// <summary>Component types by the names data files use: the short class name, or the full name.</summary>
public static class ComponentRegistry
{
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();

    static ComponentRegistry() => RegisterAssembly(typeof(ComponentRegistry).Assembly);

    public static void RegisterAssembly(Assembly assembly)
    {
        lock (ByName)
        {
            if (!Scanned.Add(assembly)) return;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
                if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition) Add(t);
        }
    }

    public static void Register(Type type)
    {
        lock (ByName) Add(type);
    }

    private static void Add(Type t)
    {
        ByName[t.FullName ?? t.Name] = t;
        // A short name shared by two types stays with the first; data then uses the full name.
        ByName.TryAdd(t.Name, t);
    }

    public static Type? Find(string name)
    {
        lock (ByName) return ByName.TryGetValue(name, out var t) ? t : null;
    }
}
