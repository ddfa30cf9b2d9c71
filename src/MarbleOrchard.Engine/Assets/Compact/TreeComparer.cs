/*
 * Walks two object trees in step and collects a text line for each mismatch it meets, without
 * throwing or stopping at the first. Compare first gives both trees' objects and components a
 * path, then pairs the roots, and CompareObject recurses through flags, transform, components and
 * children. Field values go to CompareValue, which descends by reflection and uses the two path
 * maps to judge references. SameValue enters there directly with empty maps. Both entry points
 * create their own comparer, since the maps, visited pairs and result lists belong to one
 * comparison.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Assets.Compact;

/// <summary>
/// Compares two built object trees field by field: names, flags, layers, tags, transforms, components and
/// every stored field of each component, graphs included. References into a tree compare by their path
/// in it; assets compare by identity (both trees load them through the same cache). Used to prove that a
/// rewritten file builds exactly what the old one built.
/// </summary>
public sealed class TreeComparer
{
    /// <summary>
    /// DeclaredOnly returns the fields of one class at a time, so callers climb BaseType
    /// themselves; this also reaches private fields of base classes, which reflection leaves out
    /// when asked on the derived type.
    /// </summary>
    private const BindingFlags FieldFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    /// <summary>
    /// Counts nested steps inside one field's value, not levels of the object tree. Values past 24
    /// steps are left uncompared and add no difference.
    /// </summary>
    private const int MaxDepth = 24;

    /// <summary>
    /// Keyed by reference, so two objects that look alike keep separate paths. One map per side
    /// lets a reference in the first tree match its counterpart in the second.
    /// </summary>
    private readonly Dictionary<EngineObject, string> pathsA = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineObject, string> pathsB = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> differences = new();
    private readonly List<string> notes = new();

    /// <summary>What differs, one line each ("Target/Bell: SpriteRenderer.SortingOrder: 12 ≠ 13").</summary>
    public IReadOnlyList<string> Differences => differences;

    /// <summary>Changes that do not alter what is built but are worth knowing (components in another order).</summary>
    public IReadOnlyList<string> Notes => notes;

    /// <summary>
    /// Notes do not count here: reordered roots or components still leave this true.
    /// </summary>
    public bool Same => differences.Count == 0;

    /// <summary>
    /// Compares two lists of roots. Roots pair by name when every name is used once (their order in the file
    /// does not change the built scene), otherwise by position.
    /// </summary>
    public static TreeComparer Compare(IReadOnlyList<GameObject> a, IReadOnlyList<GameObject> b)
    {
        var comparer = new TreeComparer();
        // Both trees are indexed in full before anything is compared, because a field may refer to
        // an object that the walk reaches only later.
        comparer.Index(a, comparer.pathsA);
        comparer.Index(b, comparer.pathsB);
        // Pair is an iterator, so its own differences and notes are recorded only while this loop
        // runs.
        foreach (var (x, y, path) in Pair(a, b, "", comparer))
            comparer.CompareObject(x, y, path);
        return comparer;
    }

    /// <summary>Whether two values outside any tree are equal the way fields are compared.</summary>
    public static bool SameValue(object? a, object? b)
    {
        // With no trees indexed, engine objects inside the values are equal only when they are the
        // same instance.
        var comparer = new TreeComparer();
        comparer.CompareValue(a, b, "", 0);
        return comparer.Same;
    }

    /// <summary>
    /// Gives each object and component a path that is unique among same-named siblings: a second
    /// child "Bell" under "Target" becomes "Target/Bell[1]", and its first SpriteRenderer
    /// "Target/Bell[1]#SpriteRenderer".
    /// </summary>
    private void Index(IReadOnlyList<GameObject> roots, Dictionary<EngineObject, string> paths)
    {
        void Walk(GameObject go, string path)
        {
            paths[go] = path;
            var counts = new Dictionary<Type, int>();
            foreach (var c in go.ComponentList)
            {
                // n is how many components of this type came before, so the first gets no suffix
                // and the third gets "[2]".
                var n = counts.GetValueOrDefault(c.GetType());
                counts[c.GetType()] = n + 1;
                paths[c] = $"{path}#{c.GetType().Name}{(n > 0 ? "[" + n + "]" : "")}";
            }
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var child in go.Transform.Children)
            {
                var k = seen.GetValueOrDefault(child.GameObject.Name);
                seen[child.GameObject.Name] = k + 1;
                Walk(child.GameObject, Join(path, child.GameObject.Name + (k > 0 ? "[" + k + "]" : "")));
            }
        }
        var rootSeen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var r in roots)
        {
            var k = rootSeen.GetValueOrDefault(r.Name);
            rootSeen[r.Name] = k + 1;
            Walk(r, r.Name + (k > 0 ? "[" + k + "]" : ""));
        }
    }

    private static IEnumerable<(GameObject, GameObject, string)> Pair(IReadOnlyList<GameObject> a, IReadOnlyList<GameObject> b, string parent, TreeComparer c)
    {
        var namesA = a.Select(g => g.Name).ToList();
        var namesB = b.Select(g => g.Name).ToList();
        // Pairing by name needs equal counts, no repeats in a, and the same names once sorted,
        // which together rule out repeats in b. [A, B] against [B, A] pairs by name; [A, A]
        // against [A, A] goes by position.
        if (namesA.Count != namesB.Count || namesA.Distinct().Count() != namesA.Count || !namesA.Order(StringComparer.Ordinal).SequenceEqual(namesB.Order(StringComparer.Ordinal)))
        {
            if (!namesA.SequenceEqual(namesB))
                c.differences.Add($"{Label(parent)}: objects [{string.Join(", ", namesA)}] ≠ [{string.Join(", ", namesB)}]");
            // Only the shared length is paired; surplus roots show up just in the name lists
            // recorded above.
            for (var i = 0; i < Math.Min(a.Count, b.Count); i++) yield return (a[i], b[i], Join(parent, a[i].Name));
            yield break;
        }
        if (!namesA.SequenceEqual(namesB)) c.notes.Add($"{Label(parent)}: objects in another order ({string.Join(", ", namesB)})");
        foreach (var x in a) yield return (x, b.First(y => y.Name == x.Name), Join(parent, x.Name));
    }

    private void CompareObject(GameObject a, GameObject b, string path)
    {
        if (a.ActiveSelf != b.ActiveSelf) Differ(path, "active", a.ActiveSelf, b.ActiveSelf);
        if (a.Layer != b.Layer) Differ(path, "layer", a.Layer, b.Layer);
        if (a.Tag != b.Tag) Differ(path, "tag", a.Tag, b.Tag);
        CompareTransform(a.Transform, b.Transform, path);

        var listA = a.ComponentList.Where(c => c is not Transform).ToList();
        var listB = b.ComponentList.Where(c => c is not Transform).ToList();
        var typesA = listA.Select(c => c.GetType().Name).ToList();
        var typesB = listB.Select(c => c.GetType().Name).ToList();
        // Sorted names ignore order, so reordering gives only a note. If the sets differ, no
        // component is compared, but the children still are.
        if (!typesA.Order(StringComparer.Ordinal).SequenceEqual(typesB.Order(StringComparer.Ordinal)))
            differences.Add($"{path}: components [{string.Join(", ", typesA)}] ≠ [{string.Join(", ", typesB)}]");
        else
        {
            if (!typesA.SequenceEqual(typesB)) notes.Add($"{path}: components in another order ({string.Join(", ", typesB)})");
            foreach (var group in listA.GroupBy(c => c.GetType()))
            {
                // Components pair within their type by position: the second collider of one type
                // in a meets the second of that type in b.
                var others = listB.Where(c => c.GetType() == group.Key).ToList();
                var i = 0;
                foreach (var x in group) CompareComponent(x, others[i++], path + ": " + group.Key.Name);
            }
        }

        var childrenA = a.Transform.Children.Select(t => t.GameObject).ToList();
        var childrenB = b.Transform.Children.Select(t => t.GameObject).ToList();
        // Unlike roots, children must match in order as well as name; on a mismatch the walk goes
        // no deeper here.
        if (!childrenA.Select(g => g.Name).SequenceEqual(childrenB.Select(g => g.Name)))
            differences.Add($"{path}: children [{string.Join(", ", childrenA.Select(g => g.Name))}] ≠ [{string.Join(", ", childrenB.Select(g => g.Name))}]");
        else
            for (var i = 0; i < childrenA.Count; i++) CompareObject(childrenA[i], childrenB[i], Join(path, childrenA[i].Name));
    }

    private void CompareTransform(Transform a, Transform b, string path)
    {
        if (a.GetType() != b.GetType()) { Differ(path, "transform type", a.GetType().Name, b.GetType().Name); return; }
        if (a.LocalPosition != b.LocalPosition) Differ(path, "position", a.LocalPosition, b.LocalPosition);
        if (a.LocalRotation != b.LocalRotation) Differ(path, "rotation", a.LocalRotation, b.LocalRotation);
        if (a.LocalScale != b.LocalScale) Differ(path, "scale", a.LocalScale, b.LocalScale);
        // Covers fields that subclasses of Transform add; the base class is represented by the
        // three local values above.
        for (var t = a.GetType(); t is not null && t != typeof(Transform); t = t.BaseType)
            foreach (var f in t.GetFields(FieldFlags))
                CompareValue(f.GetValue(a), f.GetValue(b), path + ": " + f.Name, 0);
    }

    private void CompareComponent(Component a, Component b, string where)
    {
        if (a is Behaviour ba && b is Behaviour bb && ba.Enabled != bb.Enabled) Differ(where, "enabled", ba.Enabled, bb.Enabled);
        // Stops before Behaviour and Component, whose own fields are not compared; the enabled
        // flag is checked separately above.
        for (var t = a.GetType(); t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
            foreach (var f in StoredFields(t))
                CompareValue(f.GetValue(a), f.GetValue(b), where + "." + f.Name, 0);
    }

    /// <summary>
    /// Backing fields of auto-properties are included; delegates and fields marked NonSerialized
    /// are not.
    /// </summary>
    private static IEnumerable<FieldInfo> StoredFields(Type t) =>
        t.GetFields(FieldFlags).Where(f => f.GetCustomAttribute<NonSerializedAttribute>() is null && !typeof(Delegate).IsAssignableFrom(f.FieldType));

    private void CompareValue(object? a, object? b, string where, int depth)
    {
        if (depth > MaxDepth) return;
        if (a is null || b is null)
        {
            if (a is not null || b is not null) Differ(where, "", Show(a), Show(b));
            return;
        }
        // Must come before the field walk, or a reference would pull the whole object it points to
        // into the comparison.
        if (a is EngineObject ea && b is EngineObject eb)
        {
            var inA = pathsA.TryGetValue(ea, out var pa);
            var inB = pathsB.TryGetValue(eb, out var pb);
            // Both indexed: the paths must match. Neither indexed, as with assets: it must be the
            // same instance. Only one indexed: always a difference.
            if (inA != inB || (inA ? pa != pb : !ReferenceEquals(ea, eb))) Differ(where, "", inA ? pa : Show(ea), inB ? pb : Show(eb));
            return;
        }
        if (a.GetType() != b.GetType()) { Differ(where, "type", a.GetType().Name, b.GetType().Name); return; }
        var type = a.GetType();
        if (type.IsPrimitive || type.IsEnum || a is string || a is decimal)
        {
            if (!a.Equals(b)) Differ(where, "", Show(a), Show(b));
            return;
        }
        if (a is IList la && b is IList lb)
        {
            if (la.Count != lb.Count) { Differ(where, "count", la.Count, lb.Count); return; }
            for (var i = 0; i < la.Count; i++) CompareValue(la[i], lb[i], $"{where}[{i}]", depth + 1);
            return;
        }
        if (a is IDictionary da && b is IDictionary db)
        {
            // Keys are sorted as text, so insertion order does not matter.
            var keysA = da.Keys.Cast<object>().Select(k => k.ToString()).Order(StringComparer.Ordinal).ToList();
            var keysB = db.Keys.Cast<object>().Select(k => k.ToString()).Order(StringComparer.Ordinal).ToList();
            if (!keysA.SequenceEqual(keysB)) { Differ(where, "keys", string.Join(",", keysA), string.Join(",", keysB)); return; }
            foreach (DictionaryEntry e in da) CompareValue(e.Value, db[e.Key], $"{where}[{e.Key}]", depth + 1);
            return;
        }
        // Structs made only of primitives compare whole, giving one line instead of one per field;
        // other structs fall through to the field walk.
        if (type.IsValueType && type.GetFields(FieldFlags).All(f => f.FieldType.IsPrimitive))
        {
            if (!a.Equals(b)) Differ(where, "", Show(a), Show(b));
            return;
        }
        // The pair is added before its fields are read, which ends cycles. A pair reached again
        // through another field is not reported twice.
        if (ReferenceEquals(a, b) || !visited.Add((a, b))) return;
        // Records and helpers the components own: equal when their fields are.
        var serializable = type.IsValueType || type.GetCustomAttribute<SerializableAttribute>() is not null;
        // NonSerialized marks are respected only for structs and types marked Serializable; for
        // other classes every field except delegates counts.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in serializable ? StoredFields(t) : t.GetFields(FieldFlags).Where(f => !typeof(Delegate).IsAssignableFrom(f.FieldType)))
                CompareValue(f.GetValue(a), f.GetValue(b), where + "." + f.Name, depth + 1);
    }

    private readonly HashSet<(object, object)> visited = new(new PairIdentity());

    /// <summary>
    /// Uses identity for both equality and hash, so types that override Equals, such as records,
    /// cannot make two distinct pairs look already visited.
    /// </summary>
    private sealed class PairIdentity : IEqualityComparer<(object, object)>
    {
        public bool Equals((object, object) x, (object, object) y) => ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2);

        public int GetHashCode((object, object) p) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.Item1), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.Item2));
    }

    /// <summary>
    /// The first detail after a path follows ": ", later ones ".": "Target/Bell" with "layer" gives
    /// "Target/Bell: layer: 0 ≠ 5", while "Target/Bell: SpriteRenderer" with "enabled" gives
    /// "Target/Bell: SpriteRenderer.enabled: True ≠ False".
    /// </summary>
    private void Differ(string where, string what, object? a, object? b) =>
        differences.Add($"{where}{(what.Length > 0 ? (where.Contains(':') ? "." : ": ") + what : "")}: {Show(a)} ≠ {Show(b)}");

    /// <summary>
    /// Round-trip format keeps two floats that differ in the last digit from printing alike.
    /// </summary>
    private static string Show(object? v) => v switch
    {
        null => "null",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        EngineObject eo => $"{eo.GetType().Name} '{eo.Name}'",
        _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
    };

    private static string Label(string path) => path.Length == 0 ? "(roots)" : path;

    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;
}
