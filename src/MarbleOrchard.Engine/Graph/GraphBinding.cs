/*
 * Finds the parameter fields of a node or task by reflection and points each parameter at the
 * blackboard. DTNode.Enter calls Bind on each visit, before OnExecute, so Find's result is cached
 * per concrete type in a dictionary that threads can share.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace MarbleOrchard.Engine.Graph;

/// <summary>Points every blackboard parameter held by a node or task (also inside lists) at the blackboard.</summary>
internal static class GraphBinding
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static void Bind(object holder, Blackboard blackboard)
    {
        foreach (var f in Fields.GetOrAdd(holder.GetType(), Find))
        {
            switch (f.GetValue(holder))
            {
                case BBParameter p: p.blackboard = blackboard; break;
                // Null fields match neither case, and null items fail the type test, so both are
                // skipped.
                case IEnumerable items:
                    foreach (var item in items)
                        if (item is BBParameter q) q.blackboard = blackboard;
                    break;
            }
        }
    }

    private static FieldInfo[] Find(Type type)
    {
        var result = new List<FieldInfo>();
        // Reflection on a derived type leaves out the private fields of its bases, so each level
        // is asked for its own.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (typeof(BBParameter).IsAssignableFrom(f.FieldType) || (typeof(IEnumerable).IsAssignableFrom(f.FieldType) && f.FieldType != typeof(string)
                    && (f.FieldType.GetElementType() ?? f.FieldType.GetGenericArguments().FirstOrDefault()) is { } e && typeof(BBParameter).IsAssignableFrom(e)))
                    result.Add(f);
        return result.ToArray();
    }
}
