/*
 * Resolves method names to reflection data, searching from the given class up through its bases.
 * Find caches each answer, misses included, by type, name and preferred parameter count.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace MarbleOrchard.Engine.Core;

/// <summary>Finds methods by name for calls by method name (Invoke, SendMessage), cached per type.</summary>
internal static class MethodLookup
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name, int preferredArgs) =>
        Cache.GetOrAdd((type, name, preferredArgs), key =>
        {
            // The nearest class wins before the better match: with one argument preferred, a
            // parameterless method on the derived class is chosen over a one-parameter method on
            // its base.
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                var candidates = t.GetMethods(Flags | BindingFlags.DeclaredOnly).Where(m => m.Name == key.Item2).ToArray();
                var exact = candidates.FirstOrDefault(m => m.GetParameters().Length == key.Item3);
                if (exact is not null) return exact;
                var none = candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
                if (none is not null) return none;
            }
            return null;
        });

    /// <summary>True when <paramref name="type"/> overrides the named hook of <see cref="Behaviour"/>.</summary>
    public static bool Overrides(Type type, string hook)
    {
        // DeclaringType names the class that supplies the hook, so an override inherited from an
        // intermediate class counts too.
        var m = type.GetMethod(hook, Flags, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
