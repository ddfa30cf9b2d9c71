/*
 * Looks for graph tasks that would touch a target after it has been destroyed. The first pass goes
 * through the stages' targets and examines repeating tasks in outside graphs, then the graph
 * started on landing. The second pass starts from each CollectFinished task and follows the
 * graph's connections to find tasks that run later. In both passes a target means its object with
 * everything below it, so a task on a child counts too.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Game.Level.Actions;

namespace MarbleOrchard.Game.Level.Lints;

/// <summary>
/// No graph acts on a target once it is collected and destroyed: no graph repeats a task on it for ever
/// (unless the target owns the graph, which then stops with it), its landing graph does not touch it, and
/// nothing after a <see cref="CollectFinished"/> on it does.
/// </summary>
public sealed class CollectedObjectLint : ILevelLint
{
    public string Name => "after-collect";

    public IEnumerable<LintFinding> Check(LintScene scene)
    {
        if (!scene.IsLevel) yield break;
        foreach (var stage in scene.Stages)
        foreach (var target in stage.Node.NeedFindIds)
        {
            if (scene.Controller(target.Id) is not { } controller) continue;
            // Holds the target's whole hierarchy. It serves both to leave out graphs that live on
            // the target and to recognise tasks that touch any part of it.
            var body = controller.Transform.DepthFirst().ToHashSet();
            var name = controller.GameObject.Name;
            foreach (var graph in scene.Graphs.Where(g => !body.Contains(g.Object)))
            foreach (var site in graph.Sites())
                if (site.Touched.Any(body.Contains) && graph.OnCycle(site.Node))
                    yield return scene.Finding(Name, graph.Object, site.Field,
                        $"{site.Task.GetType().Name} on '{name}' repeats for as long as the graph runs, also after '{name}' is collected and destroyed: let '{name}' (or a child of it) own the graph, so it stops with it");
            // Only targets that do not wait for their own graph are considered here: for them the
            // graph starts after landing, when the object is already gone.
            if (target is { IsNeedFinishBehavier: false, TreeController: { } landing })
            {
                if (body.Contains(landing.GameObject))
                    yield return scene.Finding(Name, stage.Owner.Object, stage.Field,
                        $"target {target.Id}'s landing graph belongs to '{name}', which is destroyed as it lands, so the graph never runs");
                else if (scene.Graphs.FirstOrDefault(g => ReferenceEquals(g.Controller, landing)) is { } owner)
                    foreach (var site in owner.Sites().Where(s => s.Touched.Any(body.Contains)))
                        yield return scene.Finding(Name, owner.Object, site.Field,
                            $"{site.Task.GetType().Name} acts on '{name}' in the graph that starts when '{name}' has landed and is destroyed");
            }
        }
        foreach (var graph in scene.Graphs)
        foreach (var collect in graph.Sites().Where(s => s.Task is CollectFinished && s.Agent is not null))
        {
            var body = collect.Agent!.Transform.DepthFirst().ToHashSet();
            var name = collect.Agent.Name;
            var later = Reachable(graph, collect.Node).ToHashSet();
            foreach (var site in graph.Sites())
            {
                // Tasks on the same node count as later only by a higher Index, unless the node
                // lies on a cycle: then it is in the reachable set and its earlier tasks count as
                // well.
                var after = later.Contains(site.Node) || (ReferenceEquals(site.Node, collect.Node) && site.Index > collect.Index);
                if (after && site.Task is not CollectFinished && site.Touched.Any(body.Contains))
                    yield return scene.Finding(Name, graph.Object, site.Field, $"{site.Task.GetType().Name} acts on '{name}' after {nameof(CollectFinished)} collected it");
            }
        }
    }

    /// <summary>
    /// Breadth-first walk over the successors. The start node is not yielded at the outset, only if
    /// a path leads back to it: for A to B to A, starting at A, it yields B and then A. The seen
    /// set ends the walk on cycles.
    /// </summary>
    private static IEnumerable<DTNode> Reachable(GraphOwner graph, DTNode from)
    {
        var seen = new HashSet<DTNode>();
        var queue = new Queue<DTNode>(graph.Successors(from));
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            if (!seen.Add(node)) continue;
            yield return node;
            foreach (var next in graph.Successors(node)) queue.Enqueue(next);
        }
    }
}
