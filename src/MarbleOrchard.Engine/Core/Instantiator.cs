/*
 * Clones object trees in two passes over one shared map from source to copy. CloneStructure first
 * builds the objects, transforms and components and records each pair. Fields are copied only
 * after that, so a reference to a part of the tree visited later still finds its copy, and
 * OnCloned follows once the fields are filled. Instantiate wraps this and then places the finished
 * copy under a parent or in the current world as a root.
 */
using System.Collections;
using System.Reflection;

namespace MarbleOrchard.Engine.Core;

/// <summary>
/// Deep-copies an object tree. Fields are copied member by member; references to objects and
/// components inside the copied tree are re-pointed to their copies, collections and serializable
/// plain records are copied, assets and outside objects are shared. Fields marked NonSerialized and
/// delegates are left at their defaults: they are run-time state.
/// </summary>
public static class Instantiator
{
    /// <summary>
    /// DeclaredOnly limits each lookup to one class. Callers walk BaseType themselves, which also
    /// reaches private base fields that reflection on the derived type leaves out.
    /// </summary>
    private const BindingFlags FieldFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException("Cannot instantiate a destroyed object", nameof(original));
        var sourceObject = original as GameObject ?? (original as Component)?.GameObject
            ?? throw new ArgumentException($"Cannot instantiate {original.GetType().Name}", nameof(original));

        // Keys compare by identity because EngineObject's own equality treats two destroyed
        // objects as equal.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CloneDetached(sourceObject, map);

        var world = World.Current;
        // Placement comes after cloning, so the world meets the copy with its fields already
        // filled.
        if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays);
        else world.AttachRoot(copy);

        // Given a component, its whole object is copied and the matching component of the copy is
        // returned.
        return original is GameObject ? (T)(EngineObject)copy : (T)map[original];
    }

    /// <summary>A copy outside any scene; no life-cycle hook runs.</summary>
    public static GameObject CloneDetached(GameObject source, Dictionary<EngineObject, EngineObject>? map = null) =>
        CloneDetached(new[] { source }, map)[0];

    /// <summary>Copies of several trees made together, so references from one to another point at the copies.</summary>
    public static List<GameObject> CloneDetached(IReadOnlyList<GameObject> sources, Dictionary<EngineObject, EngineObject>? map = null)
    {
        map ??= new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        // ToList runs the structure pass to its end here; left lazy, the map would still be empty
        // when the loops below read it.
        var copies = sources.Select(s => CloneStructure(s, null, map)).ToList();
        foreach (var (from, to) in map)
            if (from is Component c && to is Component d) CopyFields(c, d, map);
        // A separate loop, so OnCloned can rely on the copied fields of other components in the
        // map too.
        foreach (var (from, to) in map)
            if (from is Component c && to is Component d) d.OnCloned(c, map);
        return copies;
    }

    private static GameObject CloneStructure(GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var go = GameObject.CreateDetached(source.Name);
        // This must come before the map entries below, because it replaces go.Transform and the
        // map has to hold the final one.
        if (source.Transform.GetType() != typeof(Transform)) go.AddComponent(source.Transform.GetType());
        go.Layer = source.Layer;
        go.Tag = source.Tag;
        if (!source.ActiveSelf) go.SetActive(false);
        go.Transform.CopyLocalFrom(source.Transform);
        map[source] = go;
        map[source.Transform] = go.Transform;
        foreach (var c in source.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // OnAttached runs here, before the fields are copied, so work that needs copied values
            // belongs in OnCloned.
            go.AddComponentInstance(clone);
            map[c] = clone;
        }
        // The raw link skips the world notices and placement changes of SetParent.
        if (parent is not null) parent.AddChildRaw(go.Transform);
        foreach (var child in source.Transform.Children)
            if (!child.IsDestroyed) CloneStructure(child.GameObject, go.Transform, map);
        return go;
    }

    private static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        // The walk below stops short of Behaviour, so the enabled switch is carried over here,
        // without hooks.
        if (from is Behaviour fb && to is Behaviour tb) tb.SetEnabledSilently(fb.Enabled);
        // Stopping at Transform protects the copy's own parent and child links; a specialised
        // transform still gets the fields its subclasses declare.
        for (var type = from.GetType(); type is not null && type != typeof(Behaviour) && type != typeof(Component) && type != typeof(Transform); type = type.BaseType)
        {
            foreach (var f in FieldsOf(type))
                f.SetValue(to, CopyValue(f.GetValue(from), map, 0));
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>
    /// Readonly fields are left out as well, so they keep what the copy's constructor gave them.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, t =>
        t.GetFields(FieldFlags)
            .Where(f => f.GetCustomAttribute<NonSerializedAttribute>() is null && !f.IsInitOnly && !typeof(Delegate).IsAssignableFrom(f.FieldType))
            .ToArray());

    internal static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            // An object in the map is swapped for its copy; one outside the cloned trees is
            // shared.
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
        }
        var type = value.GetType();
        // Structs are taken whole, so object references inside them are not re-pointed. Depth is 0
        // at a field and grows by one per nesting level; from 17 on, values are shared, which ends
        // the recursion for records that refer back to themselves.
        if (type.IsValueType || depth > 16) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(CopyValue(item, map, depth + 1));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            // Keys are carried over as they are; only values are copied or re-pointed.
            foreach (DictionaryEntry e in (IDictionary)value) dict[e.Key] = CopyValue(e.Value, map, depth + 1);
            return dict;
        }
        if (type.GetCustomAttribute<SerializableAttribute>() is not null && !typeof(Delegate).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var copy = Activator.CreateInstance(type)!;
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
                foreach (var f in FieldsOf(t)) f.SetValue(copy, CopyValue(f.GetValue(value), map, depth + 1));
            return copy;
        }
        // Whatever fits no case above, such as a class without the Serializable attribute, is
        // shared with the source.
        return value;
    }
}
