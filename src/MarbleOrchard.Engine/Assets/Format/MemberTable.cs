/*
 * Keeps for each type a table from member name to accessors, built by reflection on first use.
 * Find gets the table and searches it; Build walks the inheritance chain and decides which members
 * data may set. Finished tables are shared between callers, so they must not be changed.
 */
using System.Collections.Concurrent;
using System.Reflection;
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Assets.Format;

/// <summary>The members data files may set on a type: public fields and settable properties, and
/// non-public fields or properties marked <see cref="SerializeFieldAttribute"/>. Matched by exact name,
/// then ignoring case.</summary>
internal static class MemberTable
{
    internal sealed record Member(string Name, Type Type, Action<object, object?> Set, Func<object, object?>? Get);

    private static readonly ConcurrentDictionary<Type, Dictionary<string, Member>> Tables = new();

    /// <summary>Whether data files can set <paramref name="name"/> on <paramref name="type"/>.</summary>
    public static bool Has(Type type, string name) => Find(type, name) is not null;

    public static Member? Find(Type type, string name)
    {
        var table = Tables.GetOrAdd(type, Build);
        if (table.TryGetValue(name, out var m)) return m;
        // Reached when the exact name is missing, so "Speed" finds "speed", but a member spelled
        // exactly as asked wins.
        foreach (var (key, value) in table)
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase)) return value;
        return null;
    }

    private static Dictionary<string, Member> Build(Type type)
    {
        var table = new Dictionary<string, Member>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Goes from the derived class upwards, and TryAdd keeps the first entry, so a member that
        // hides a base member wins. Private members of a base class show up only when that class
        // itself is asked.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var f in t.GetFields(flags | BindingFlags.DeclaredOnly))
            {
                // Skips readonly fields and the backing fields of auto-properties, whose names
                // contain '<'.
                if (f.IsInitOnly || f.Name.Contains('<')) continue;
                if (!f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() is null) continue;
                table.TryAdd(f.Name, new Member(f.Name, f.FieldType, f.SetValue, f.GetValue));
            }
            foreach (var p in t.GetProperties(flags | BindingFlags.DeclaredOnly))
            {
                // Non-public setters are fetched too, so that the attribute can admit them below.
                var setter = p.GetSetMethod(nonPublic: true);
                if (setter is null || p.GetIndexParameters().Length > 0) continue;
                if (!setter.IsPublic && p.GetCustomAttribute<SerializeFieldAttribute>() is null) continue;
                table.TryAdd(p.Name, new Member(p.Name, p.PropertyType, p.SetValue, p.GetGetMethod(nonPublic: true) is null ? null : p.GetValue));
            }
        }
        return table;
    }
}
