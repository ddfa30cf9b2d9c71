/*
 * Turns JSON elements into dialogue trees, nodes, tasks, agents, parameters and blackboards.
 * EnsureRegistered installs one reader per base type, and FieldConverter then calls them,
 * recursively for nested data: ReadTree converts its node list, which leads to ReadNode, whose
 * Create fills the fields of the new node. Readers report bad data through the context and return
 * an empty or null result. The context's Field holds the path shown with a fault, so a reader that
 * changes it must put it back before returning.
 */
using System.Numerics;
using System.Text.Json;
using MarbleOrchard.Engine.Assets.Format;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Graph;

/// <summary>
/// Reads graphs, tasks, agents, parameters and blackboards from scene data (see docs/graphs.md). Faults
/// (unknown kinds, dangling connections, missing references) go to the load report, so `validate` lists them.
/// </summary>
public static class GraphFormat
{
    /// <summary>
    /// The key ReadKind has already used to choose the class; it is passed to Fill along with the
    /// element.
    /// </summary>
    private static readonly HashSet<string> TypeKey = new(StringComparer.Ordinal) { "type" };

    // Worlds on other threads wait here until every converter is in, rather than read a graph half-equipped.
    private static readonly Lazy<bool> Registration = new(InstallConverters);

    /// <summary>Installs the converters once; called by the graph owner before its fields are read.</summary>
    public static void EnsureRegistered() => _ = Registration.Value;

    /// <summary>
    /// The result carries no meaning; Lazy needs a value to produce, and reading that value is what
    /// triggers the single run.
    /// </summary>
    private static bool InstallConverters()
    {
        FieldConverter.Register(typeof(DialogueTree), ReadTree);
        FieldConverter.Register(typeof(DTNode), ReadNode);
        FieldConverter.Register(typeof(GraphTask), ReadTask);
        FieldConverter.Register(typeof(TaskAgent), ReadAgent);
        FieldConverter.Register(typeof(BBParameter), ReadParameter);
        FieldConverter.Register(typeof(Blackboard), ReadBlackboard);
        return true;
    }

    /// <summary>
    /// Returns a tree even for null or faulty input, so the owner gets an empty graph, which Start
    /// refuses to run, and not a null one.
    /// </summary>
    private static object? ReadTree(JsonElement value, Type type, ConversionContext context)
    {
        var tree = new DialogueTree();
        if (value.ValueKind == JsonValueKind.Null) return tree;
        if (value.ValueKind != JsonValueKind.Object) { context.Fault("a graph must be an object with \"nodes\""); return tree; }
        var field = context.Field;
        foreach (var p in value.EnumerateObject())
        {
            context.Field = field + "." + p.Name;
            switch (p.Name)
            {
                case "start": tree.start = JsonKinds.Text(p.Value, context); break;
                case "nodes":
                    // ReadNode gives null for a node it could not read. Those are dropped here
                    // because Check and the running graph use each entry without a null test.
                    if (FieldConverter.Convert(p.Value, typeof(List<DTNode>), context) is List<DTNode> list)
                        tree.nodes = list.Where(n => n is not null).ToList();
                    break;
                default: context.Fault($"a graph has no key '{p.Name}'"); break;
            }
        }
        // Check builds its own paths from this field, so the path of the last key read must be
        // gone first.
        context.Field = field;
        Check(tree, context);
        return tree;
    }

    /// <summary>
    /// Gathers the ids in a first pass, so that a connection may point forward: node 'a' may name
    /// 'b' although 'b' comes later in the list. It only reports; the tree is left as it was read.
    /// </summary>
    private static void Check(DialogueTree tree, ConversionContext context)
    {
        var field = context.Field;
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var n in tree.nodes)
        {
            context.Field = $"{field}.nodes[{n.id}]";
            // An empty id never enters the set, so a connection to an empty id is reported as
            // dangling too.
            if (string.IsNullOrEmpty(n.id)) context.Fault($"{n.GetType().Name} node without an id");
            else if (!ids.Add(n.id)) context.Fault($"two nodes have the id '{n.id}'");
        }
        foreach (var n in tree.nodes)
        {
            context.Field = $"{field}.nodes[{n.id}].connections";
            // A negative limit means no limit; with a limit of 1, two connections are a fault and
            // one or none is fine.
            if (n.MaxOutConnections >= 0 && n.connections.Count > n.MaxOutConnections)
                context.Fault($"{n.GetType().Name} takes at most {n.MaxOutConnections} connection(s), found {n.connections.Count}");
            foreach (var c in n.connections)
                if (!ids.Contains(c)) context.Fault($"dangling connection to '{c}': no node has that id");
        }
        context.Field = field + ".start";
        // A missing start is no fault, since DialogueTree.Start then takes the first node.
        if (!string.IsNullOrEmpty(tree.start) && !ids.Contains(tree.start!)) context.Fault($"start node '{tree.start}' does not exist");
        context.Field = field;
    }

    private static object? ReadNode(JsonElement value, Type type, ConversionContext context)
    {
        // A null kind has already been reported by ReadKind, so the reader leaves without a second
        // fault.
        var kind = ReadKind(value, context, "node");
        if (kind is null) return null;
        var nodeType = GraphTypes.FindNode(kind);
        if (nodeType is null || !type.IsAssignableFrom(nodeType)) { context.Fault($"unknown node kind '{kind}'"); return null; }
        return Create(nodeType, value, context);
    }

    private static object? ReadTask(JsonElement value, Type type, ConversionContext context)
    {
        var kind = ReadKind(value, context, "task");
        if (kind is null) return null;
        // The declared type takes part in the lookup and also picks the word in the fault: a field
        // for a ConditionTask says condition, any other says action.
        var taskType = GraphTypes.FindTask(kind, type);
        if (taskType is null) { context.Fault($"unknown {(typeof(ConditionTask).IsAssignableFrom(type) ? "condition" : "action")} task kind '{kind}'"); return null; }
        return Create(taskType, value, context);
    }

    private static string? ReadKind(JsonElement value, ConversionContext context, string what)
    {
        // The kind must be tested first, because TryGetProperty throws on anything but an object,
        // just as GetString below throws on a number.
        if (value.ValueKind != JsonValueKind.Object) { context.Fault($"a {what} must be an object with a \"type\""); return null; }
        if (!value.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(t.GetString()))
        {
            context.Fault($"{what} without a \"type\"");
            return null;
        }
        return t.GetString();
    }

    private static object? Create(Type type, JsonElement value, ConversionContext context)
    {
        object instance;
        // Non-public parameterless constructors are accepted. An abstract class or one without
        // such a constructor raises MissingMethodException; an exception thrown inside the
        // constructor arrives wrapped, which is why the inner message is preferred.
        try { instance = Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            context.Fault($"{type.Name} cannot be created from data: {e.InnerException?.Message ?? e.Message}");
            return null;
        }
        FieldConverter.Fill(instance, value, context, TypeKey);
        return instance;
    }

    /// <summary>
    /// Accepts three forms: null leaves the agent at its defaults, an object with "var" names a
    /// blackboard variable, and anything else is converted as a reference to a scene object.
    /// </summary>
    private static object? ReadAgent(JsonElement value, Type type, ConversionContext context)
    {
        var agent = new TaskAgent();
        if (value.ValueKind == JsonValueKind.Null) return agent;
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("var", out var v)) { agent.variable = JsonKinds.Text(v, context); return agent; }
        agent.target = FieldConverter.Convert(value, typeof(GameObject), context) as GameObject;
        return agent;
    }

    private static object? ReadParameter(JsonElement value, Type type, ConversionContext context)
    {
        // The value type comes from the field's declared type, such as BBParameter<float>; the
        // bare abstract base has none to convert to.
        if (type.IsAbstract || !type.IsGenericType) { context.Fault("a parameter needs a value type"); return null; }
        var parameter = (BBParameter)Activator.CreateInstance(type)!;
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("var", out var v))
        {
            parameter.name = JsonKinds.Text(v, context);
            // The literal beside a binding is what Value falls back on: {"var": "speed", "value":
            // 2} yields 2 while the blackboard has no usable 'speed'.
            if (value.TryGetProperty("value", out var fallback)) parameter.SetLiteral(FieldConverter.Convert(fallback, parameter.ValueType, context));
            return parameter;
        }
        parameter.SetLiteral(FieldConverter.Convert(value, parameter.ValueType, context));
        return parameter;
    }

    /// <summary>
    /// Names ignore case, so "vector3" works as well as "Vector3".
    /// </summary>
    private static readonly IReadOnlyDictionary<string, Type> VariableTypes = new Dictionary<string, Type>(StringComparer.OrdinalIgnoreCase)
    {
        ["bool"] = typeof(bool), ["int"] = typeof(int), ["float"] = typeof(float), ["string"] = typeof(string),
        ["Vector2"] = typeof(Vector2), ["Vector3"] = typeof(Vector3), ["Color"] = typeof(Color), ["GameObject"] = typeof(GameObject),
    };

    private static object? ReadBlackboard(JsonElement value, Type type, ConversionContext context)
    {
        var board = new Blackboard();
        if (value.ValueKind == JsonValueKind.Null) return board;
        if (value.ValueKind != JsonValueKind.Object) { context.Fault("a blackboard must be an object of variables"); return board; }
        var field = context.Field;
        foreach (var p in value.EnumerateObject())
        {
            context.Field = field + "." + p.Name;
            // A null type means the fault is already reported; only that variable is left out and
            // the others still load.
            var (varType, data) = VariableTypeOf(p.Value, context);
            if (varType is null) continue;
            // The indexer overwrites, so when a name occurs twice the last one wins.
            board.Variables[p.Name] = new Variable(varType, FieldConverter.Convert(data, varType, context));
        }
        context.Field = field;
        return board;
    }

    /// <summary>{"type": "float", "value": 2} names the type; a bare value is inferred (number → float, {"ref"} → object).</summary>
    private static (Type?, JsonElement) VariableTypeOf(JsonElement v, ConversionContext context)
    {
        // An explicit type is looked for before any guess, so an object with both "type" and "ref"
        // follows its "type".
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("type", out var t))
        {
            var name = JsonKinds.Text(t, context) ?? "";
            // A name outside the table is tried as a component, which lets a variable hold a
            // component type.
            var type = VariableTypes.GetValueOrDefault(name) ?? ComponentRegistry.Find(name);
            if (type is null) { context.Fault($"unknown variable type '{name}'"); return (null, v); }
            // Without a "value" the converter receives a default element, whose kind is Undefined.
            return (type, v.TryGetProperty("value", out var data) ? data : default);
        }
        // A bare 3 becomes a float; an integer variable has to be written {"type": "int", "value":
        // 3}. Null, arrays and objects without "ref" give no hint and are reported.
        return v.ValueKind switch
        {
            JsonValueKind.True or JsonValueKind.False => (typeof(bool), v),
            JsonValueKind.Number => (typeof(float), v),
            JsonValueKind.String => (typeof(string), v),
            JsonValueKind.Object when v.TryGetProperty("ref", out _) => (typeof(GameObject), v),
            _ => Unreadable(v, context),
        };
    }

    /// <summary>
    /// Returns the same pair as the other switch arms, with a null type that makes ReadBlackboard
    /// skip the variable.
    /// </summary>
    private static (Type?, JsonElement) Unreadable(JsonElement v, ConversionContext context)
    {
        context.Fault($"cannot tell the type of this variable ({v.ValueKind}); write {{\"type\": ..., \"value\": ...}}");
        return (null, v);
    }
}
