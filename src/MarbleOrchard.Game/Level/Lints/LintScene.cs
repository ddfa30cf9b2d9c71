using MarbleOrchard.Engine.Assets.Format;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Engine.Graph.Nodes;
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Game.Level.Flow;
using MarbleOrchard.Game.Level.Play;

namespace MarbleOrchard.Game.Level.Lints;

/// <summary>
/// One scene or template file built into detached objects (never live), with what the lints ask of a
/// level: its graphs, its stages, its tappable objects and the catalogue levels that load it.
/// </summary>
public sealed class LintScene
{
    public const string MainGraphObject = "TreeController";
    public const string TargetRoot = "Target";
    public const string ObjectLayerName = GameController.ObjectLayerName;

    private readonly List<GameObject> roots;

    private LintScene(string file, List<GameObject> roots, bool rootsAreNamed, IReadOnlyList<LoadFault> loadFaults, IReadOnlyList<LevelPlanEntry> plan)
    {
        File = file;
        this.roots = roots;
        RootsAreNamed = rootsAreNamed;
        LoadFaults = loadFaults;
        Plan = plan;
        Graphs = Objects.SelectMany(go => go.GetComponents<DialogueTreeController>().Select((c, i) => new GraphOwner(this, c, i))).ToList();
        MainGraph = RootsAreNamed ? Graphs.FirstOrDefault(g => g.Object.Transform.Parent is null && g.Object.Name == MainGraphObject) : null;
        Stages = MainGraph is null ? Array.Empty<LevelStage>() : MainGraph.InFlowOrder().OfType<LevelDataNode>().Select(n => new LevelStage(MainGraph, n)).ToList();
        Controllers = roots.Where(r => r.Name == TargetRoot).SelectMany(r => r.Transform.DepthFirst())
            .SelectMany(go => go.GetComponents<ObjectController>()).ToList();
    }

    /// <summary>The file relative to the Resources folder ("Scenes/5.json"), as `validate` names it.</summary>
    public string File { get; }

    /// <summary>Scenes name their root in a path; templates start below their root.</summary>
    public bool RootsAreNamed { get; }

    /// <summary>What building the file reported (unknown fields, missing assets and references).</summary>
    public IReadOnlyList<LoadFault> LoadFaults { get; }

    /// <summary>The plan rows of the catalogue levels that load this scene (none for other files).</summary>
    public IReadOnlyList<LevelPlanEntry> Plan { get; }

    public IReadOnlyList<GraphOwner> Graphs { get; }

    /// <summary>The level's script: the graph on the root object "TreeController".</summary>
    public GraphOwner? MainGraph { get; }

    /// <summary>The level data nodes of the main graph, in the order the graph reaches them.</summary>
    public IReadOnlyList<LevelStage> Stages { get; }

    /// <summary>Every interactive object under the root "Target", inactive ones included.</summary>
    public IReadOnlyList<ObjectController> Controllers { get; }

    public bool IsLevel => MainGraph is not null && Stages.Count > 0;

    public IEnumerable<GameObject> Objects => roots.SelectMany(r => r.Transform.DepthFirst());

    /// <summary>Builds a scene file; null when it cannot be read as a scene (the load faults say why).</summary>
    public static LintScene? LoadScene(string fullPath, string file, IReadOnlyList<LevelPlanEntry>? plan = null)
    {
        var report = new LoadReport(file);
        var built = TreeLoader.BuildScene(fullPath, report);
        return built is null ? null : new LintScene(file, built, rootsAreNamed: true, report.Faults, plan ?? Array.Empty<LevelPlanEntry>());
    }

    /// <summary>Builds a template file; null when it is not a template.</summary>
    public static LintScene? LoadTemplate(string fullPath, string file, string resourcePath)
    {
        var report = new LoadReport(file);
        var built = TreeLoader.BuildTemplate(fullPath, resourcePath, report);
        return built is null ? null : new LintScene(file, new List<GameObject> { built }, rootsAreNamed: false, report.Faults, Array.Empty<LevelPlanEntry>());
    }

    /// <summary>The path `validate` names an object by: from the root's name in a scene, below the root in a template.</summary>
    public string PathOf(GameObject go) => go.Transform.PathFrom(RootsAreNamed ? null : go.Transform.Root);

    public GameObject? Find(string path)
    {
        var split = path.Split('/', 2);
        foreach (var root in roots)
        {
            if (root.Name != split[0]) continue;
            var found = split.Length == 1 ? root.Transform : root.Transform.Find(split[1]);
            if (found is not null) return found.GameObject;
        }
        return null;
    }

    /// <summary>The camera the level is seen through when it opens.</summary>
    public Camera? MainCamera =>
        Objects.Where(go => go.Tag == "MainCamera" || go.Name == "Main Camera").Select(go => go.GetComponent<Camera>()).FirstOrDefault(c => c is not null);

    public ObjectController? Controller(int index) => Controllers.FirstOrDefault(c => c.Index == index);

    /// <summary>Ids of every target of every stage.</summary>
    public IReadOnlySet<int> TargetIds => Stages.SelectMany(s => s.Node.NeedFindIds).Select(t => t.Id).ToHashSet();

    /// <summary>Active when the scene opens: the object and every parent switched on.</summary>
    public static bool ActiveAtStart(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }

    /// <summary>A player could tap it the moment the scene opens: shown, with an enabled collider.</summary>
    public static bool TappableAtStart(GameObject go) =>
        ActiveAtStart(go) && go.GetComponents<Collider2D>().Any(c => c.Enabled);

    /// <summary>
    /// Objects a player may tap that are no target: colliders on the object layer without an interactive
    /// object (a tap on one is a miss), or interactive objects that no stage lists.
    /// </summary>
    public IEnumerable<GameObject> Decoys
    {
        get
        {
            var layer = LayerNames.NameToLayer(ObjectLayerName);
            var targets = TargetIds;
            foreach (var go in Objects)
            {
                if (go.Layer != layer || !go.GetComponents<Collider2D>().Any(c => c is not EdgeCollider2D)) continue;
                var controller = go.GetComponent<ObjectController>();
                if (controller is null || !targets.Contains(controller.Index)) yield return go;
            }
        }
    }

    public LintFinding Finding(string lint, GameObject? at, string field, string message) =>
        new(lint, new LoadFault(File, at is null ? "" : PathOf(at), field, message));
}

/// <summary>A graph and the object that owns it.</summary>
public sealed class GraphOwner
{
    internal GraphOwner(LintScene scene, DialogueTreeController controller, int index)
    {
        Scene = scene;
        Controller = controller;
        Field = index == 0 ? nameof(DialogueTreeController) : $"{nameof(DialogueTreeController)}[{index}]";
    }

    public LintScene Scene { get; }
    public DialogueTreeController Controller { get; }
    public GameObject Object => Controller.GameObject;
    public DialogueTree Tree => Controller.graph;

    /// <summary>The component's name in a field path; a second graph on the same object gets its index.</summary>
    public string Field { get; }

    public string Path => Scene.PathOf(Object);

    public string NodeField(DTNode node) => $"{Field}.graph.nodes[{node.id}]";

    public DTNode? StartNode => string.IsNullOrEmpty(Tree.start) ? Tree.nodes.FirstOrDefault() : Tree.FindNode(Tree.start!);

    public IEnumerable<DTNode> Successors(DTNode node) =>
        node.connections.Select(c => Tree.FindNode(c)).Where(n => n is not null).Select(n => n!);

    /// <summary>Nodes reachable from the start, each once, in breadth-first order.</summary>
    public IEnumerable<DTNode> InFlowOrder()
    {
        var start = StartNode;
        if (start is null) yield break;
        var seen = new HashSet<DTNode> { start };
        var queue = new Queue<DTNode>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            yield return node;
            foreach (var next in Successors(node))
                if (seen.Add(next)) queue.Enqueue(next);
        }
    }

    /// <summary>True when the node can be reached again from itself: the graph repeats it for as long as it runs.</summary>
    public bool OnCycle(DTNode node) => Reaches(Successors(node), n => ReferenceEquals(n, node), _ => false);

    /// <summary>Whether some way from <paramref name="from"/> reaches a node that <paramref name="goal"/> accepts without passing a node that <paramref name="blocks"/>.</summary>
    public bool Reaches(IEnumerable<DTNode> from, Func<DTNode, bool> goal, Func<DTNode, bool> blocks)
    {
        var seen = new HashSet<DTNode>();
        var queue = new Queue<DTNode>(from);
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            if (!seen.Add(node)) continue;
            if (goal(node)) return true;
            if (blocks(node)) continue;
            foreach (var next in Successors(node)) queue.Enqueue(next);
        }
        return false;
    }

    /// <summary>Every action and condition of every node, with its field path.</summary>
    public IEnumerable<GraphSite> Sites()
    {
        foreach (var node in Tree.nodes)
        {
            if (node is ActionNode actions)
                for (var i = 0; i < actions.actions.Count; i++)
                    if (actions.actions[i] is { } task) yield return new GraphSite(this, node, i, task, $"{NodeField(node)}.actions[{i}]");
            if (node is ConditionNode conditions)
                for (var i = 0; i < conditions.conditions.Count; i++)
                    if (conditions.conditions[i] is { } task) yield return new GraphSite(this, node, i, task, $"{NodeField(node)}.conditions[{i}]");
        }
    }
}

/// <summary>One task of a graph: where it sits and its field path.</summary>
public sealed record GraphSite(GraphOwner Owner, DTNode Node, int Index, GraphTask Task, string Field)
{
    /// <summary>
    /// The object the task acts on as its agent: the referenced object, the object a blackboard variable
    /// holds when the graph opens, or the graph owner's; none for agent-less tasks.
    /// </summary>
    public GameObject? Agent
    {
        get
        {
            if (Task.AgentType is null) return null;
            if (Task.agent.target is { } target) return target;
            if (string.IsNullOrEmpty(Task.agent.variable)) return Owner.Object;
            return Owner.Controller.blackboard.Variables.GetValueOrDefault(Task.agent.variable!)?.Value switch
            {
                GameObject go => go,
                Component c => c.GameObject,
                _ => null,
            };
        }
    }

    /// <summary>The agent and every object or component the task's fields name.</summary>
    public IEnumerable<GameObject> Touched => TaskObjects.Of(Task).Concat(Agent is null ? Enumerable.Empty<GameObject>() : new[] { Agent });

    /// <summary>Tasks after this one in the same node.</summary>
    public IEnumerable<GraphTask> Later => Node is ActionNode a ? a.actions.Skip(Index + 1).Where(t => t is not null) : Enumerable.Empty<GraphTask>();
}

/// <summary>One stage of a level: a level data node of the main graph.</summary>
public sealed record LevelStage(GraphOwner Owner, LevelDataNode Node)
{
    public string Field => Owner.NodeField(Node);
}
