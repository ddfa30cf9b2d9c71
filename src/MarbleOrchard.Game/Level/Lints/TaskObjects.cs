/*
 * Walks a graph task's public instance fields by reflection and yields the scene objects their
 * values lead to. Collect lists the fields of one holder and FromValue unwraps each value, calling
 * back into Collect for nested records, while Of drops duplicates from the result.
 */
using System.Collections;
using System.Reflection;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;

namespace MarbleOrchard.Game.Level.Lints;

/// <summary>The scene objects a task's own fields name (skeletons, renderers, cameras, cue targets), read by reflection.</summary>
public static class TaskObjects
{
    public static IEnumerable<GameObject> Of(GraphTask task) => Collect(task, depth: 0).Distinct();

    private static IEnumerable<GameObject> Collect(object holder, int depth)
    {
        foreach (var field in holder.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (field.FieldType == typeof(TaskAgent)) continue;
            foreach (var go in FromValue(field.GetValue(holder), depth)) yield return go;
        }
    }

    private static IEnumerable<GameObject> FromValue(object? value, int depth)
    {
        switch (value)
        {
            case null: yield break;
            case GameObject go: yield return go; yield break;
            case Component c: yield return c.GameObject; yield break;
            // Must stay ahead of the IEnumerable case, since a string is itself a sequence and
            // would be walked character by character.
            case string: yield break;
            case BBParameter<GameObject> p when p.value is { } literal: yield return literal; yield break;
            case IEnumerable list:
                foreach (var item in list)
                foreach (var go in FromValue(item, depth)) yield return go;
                yield break;
        }
        // A plain record inside the task (an animator cue, a clip entry) may name objects too.
        var type = value.GetType();
        // The depth limit opens records two levels below the task and stops there, which also ends
        // cycles between records. List items keep the depth of their list.
        if (depth < 2 && type.IsClass && type.IsDefined(typeof(SerializableAttribute), false) && type.Namespace?.StartsWith("MarbleOrchard", StringComparison.Ordinal) == true)
            foreach (var go in Collect(value, depth + 1)) yield return go;
    }
}
