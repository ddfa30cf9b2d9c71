using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Engine.Graph.Nodes;
using MarbleOrchard.Engine.Graph.Tasks;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Game.Level.Actions;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Level.View;

namespace MarbleOrchard.Game.Level.Lints;

/// <summary>
/// The targets and decoys of a level, each with its tap area on the screen where a player first taps it:
/// where the scene puts it, or, for an object a graph switches on, where that graph's node moves it.
/// </summary>
internal static class PlayObjects
{
    public static IEnumerable<(GameObject Object, string Role, TapArea? Area)> Of(LintScene scene, Camera camera)
    {
        var seen = new HashSet<GameObject>();
        foreach (var id in scene.TargetIds)
            if (scene.Controller(id) is { } target && seen.Add(target.GameObject))
                yield return (target.GameObject, "target", AreaWhenTapped(scene, target.GameObject, camera));
        foreach (var decoy in scene.Decoys)
            if (seen.Add(decoy)) yield return (decoy, "decoy", AreaWhenTapped(scene, decoy, camera));
    }

    private static TapArea? AreaWhenTapped(LintScene scene, GameObject go, Camera camera)
    {
        var t = go.Transform;
        var authored = t.LocalPosition;
        t.LocalPosition = PlaceWhenReleased(scene, go) ?? authored;
        try { return TapArea.Of(go, camera); }
        finally { t.LocalPosition = authored; }
    }

    /// <summary>The local position the node that switches the object on leaves it at; null when no graph moves it there.</summary>
    private static Vector3? PlaceWhenReleased(LintScene scene, GameObject go)
    {
        foreach (var graph in scene.Graphs)
        foreach (var site in graph.Sites())
        {
            if (site.Agent != go || site.Task is not (SetActive { active.IsBound: false, active.value: true } or SetCollider2dEnable { Enable: true })) continue;
            if (site.Node is not ActionNode node) continue;
            Vector3? place = null;
            var at = go.Transform.LocalPosition;
            foreach (var task in node.actions)
            {
                var moved = graph.Sites().FirstOrDefault(s => ReferenceEquals(s.Task, task))?.Agent == go ? Moved(task, at) : null;
                if (moved is null) continue;
                at = moved.Value;
                place = at;
            }
            if (place is not null) return place;
        }
        return null;
    }

    private static Vector3? Moved(GraphTask task, Vector3 from) => task switch
    {
        SpinMotion { transformMode: TransformMode.Position } m when !m.targetPosition.IsBound =>
            m.targetPosition.value + (m.mode == TweenMode.Additive ? from : Vector3.Zero),
        SetPosition { local: true } p when !p.value.IsBound => p.value.value + (p.relative ? from : Vector3.Zero),
        MoveTo m when !m.target.IsBound => m.target.value + (m.relative ? from : Vector3.Zero),
        _ => null,
    };
}

/// <summary>Every target and decoy offers a finger at least 48 logical pixels.</summary>
public sealed class ObjectSizeLint : ILevelLint
{
    /// <summary>The smallest tap area a target or decoy may offer.</summary>
    public const float MinObjectSize = 48f;

    public string Name => "object-size";

    public IEnumerable<LintFinding> Check(LintScene scene)
    {
        if (!scene.IsLevel || scene.MainCamera is not { } camera) yield break;
        foreach (var (go, role, area) in PlayObjects.Of(scene, camera))
        {
            if (area is null)
                yield return scene.Finding(Name, go, "", $"the {role} has no collider with an area to tap");
            else if (area.Size < MinObjectSize)
                yield return scene.Finding(Name, go, "", $"the {role}'s tap area is {area.Size:0} logical pixels across, below {MinObjectSize:0}");
        }
    }
}

/// <summary>
/// Every target and decoy lies on the screen and clear of the interface drawn over the level; a target of a
/// final-picture stage also clear of that stage's picture frame.
/// </summary>
public sealed class InterfaceClearanceLint : ILevelLint
{
    public string Name => "interface";

    public IEnumerable<LintFinding> Check(LintScene scene)
    {
        if (!scene.IsLevel) yield break;
        if (scene.MainCamera is not { } camera)
        {
            yield return scene.Finding(Name, null, "", "the level has no main camera to see its objects through");
            yield break;
        }
        var pictureTargets = scene.Stages.Where(s => s.Node.GameType == GameType.Combination)
            .SelectMany(s => s.Node.NeedFindIds).Select(t => scene.Controller(t.Id)?.GameObject).Where(go => go is not null).ToHashSet();
        foreach (var (go, role, area) in PlayObjects.Of(scene, camera))
        {
            if (area is null) continue;
            var where = $"the {role}'s tap area (x {area.Box.XMin:0}–{area.Box.XMax:0}, y {area.Box.YMin:0}–{area.Box.YMax:0} px from the bottom left)";
            if (!area.OnScreen) yield return scene.Finding(Name, go, "transform", $"{where} reaches off the screen");
            foreach (var (zone, rect) in InterfaceZones.LevelObjectKeepOut)
                if (area.Overlaps(rect)) yield return scene.Finding(Name, go, "transform", $"{where} lies under the {zone}");
            if (pictureTargets.Contains(go) && area.Overlaps(InterfaceZones.FinalPictureFrame))
                yield return scene.Finding(Name, go, "transform", $"{where} lies under the final-picture frame of its stage");
        }
    }
}
