using System.Globalization;
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Engine.Graph.Tasks;
using MarbleOrchard.Game.Level.Actions;

namespace MarbleOrchard.Game.Level.Lints;

/// <summary>
/// No graph makes a target larger than it first shows. The find animation grows an object from the scale
/// it had when it first became active, so a target that a graph grows afterwards shrinks when it is found.
/// A target that starts inactive must not be scaled down before it is switched on, for the same reason.
/// </summary>
public sealed class GrownTargetLint : ILevelLint
{
    private const float Tolerance = 1.001f;

    public string Name => "grown-target";

    public IEnumerable<LintFinding> Check(LintScene scene)
    {
        if (!scene.IsLevel) yield break;
        var targets = scene.TargetIds.Select(scene.Controller).Where(c => c is not null).Select(c => c!.GameObject).ToHashSet();
        foreach (var graph in scene.Graphs)
        foreach (var node in graph.Tree.nodes)
        {
            var sites = graph.Sites().Where(s => ReferenceEquals(s.Node, node) && s.Agent is { } a && targets.Contains(a)).ToList();
            foreach (var agent in sites.Select(s => s.Agent!).Distinct())
            {
                var shown = agent.Transform.LocalScale;
                var scale = shown;
                GraphSite? last = null;
                foreach (var site in sites.Where(s => s.Agent == agent))
                {
                    if (ScaleAfter(site.Task, scale) is not { } next) continue;
                    scale = next;
                    last = site;
                    if (!LintScene.ActiveAtStart(agent) && site.Later.Any(t => SwitchesOn(t, graph, agent)))
                        yield return scene.Finding(Name, graph.Object, site.Field,
                            $"{site.Task.GetType().Name} scales target '{agent.Name}' before it is switched on, so the find animation takes {Show(next)} for its size: scale it after {nameof(SetActive)}");
                }
                // A pulse that ends where it began is fine: only the scale the node leaves the target at counts.
                if (last is not null && (MathF.Abs(scale.X) > MathF.Abs(shown.X) * Tolerance || MathF.Abs(scale.Y) > MathF.Abs(shown.Y) * Tolerance))
                    yield return scene.Finding(Name, graph.Object, last.Field,
                        $"{last.Task.GetType().Name} grows target '{agent.Name}' to {Show(scale)}, beyond the {Show(shown)} it has in the scene, so the find animation would shrink it: give it its full size in the scene");
            }
        }
    }

    /// <summary>The scale a task leaves its agent at, counted from the scene's scale; null for other tasks or values read from variables.</summary>
    private static Vector3? ScaleAfter(GraphTask task, Vector3 from) => task switch
    {
        SpinMotion { transformMode: TransformMode.Scale } m when !m.targetPosition.IsBound =>
            m.targetPosition.value + (m.mode == TweenMode.Additive ? from : Vector3.Zero),
        TransformScale t => t.Scale,
        SetScale s when !s.value.IsBound => s.value.value,
        ScaleTo s when !s.target.IsBound => s.target.value + (s.relative ? from : Vector3.Zero),
        _ => null,
    };

    private static bool SwitchesOn(GraphTask task, GraphOwner graph, GameObject agent) =>
        task is SetActive { active.IsBound: false } on && on.active.value
        && (on.agent.IsOverridden ? on.agent.target : graph.Object) == agent;

    private static string Show(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0:0.###}, {1:0.###})", v.X, v.Y);
}
