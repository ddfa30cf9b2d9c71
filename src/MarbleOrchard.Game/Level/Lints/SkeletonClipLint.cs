/*
 * Walks the graph tasks first and the scene's skeleton components second, handing each clip name
 * to Problem together with the skeleton meant to play it. Problem answers with a message or null,
 * and a message becomes a finding at the field that holds the name.
 */
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Engine.Graph.Tasks;
using MarbleOrchard.Engine.Skeletal;
using MarbleOrchard.Game.Level.Actions;

namespace MarbleOrchard.Game.Level.Lints;

/// <summary>Every skeleton clip a graph or a skeleton plays is a clip of that skeleton.</summary>
public sealed class SkeletonClipLint : ILevelLint
{
    public string Name => "skeleton-clip";

    public IEnumerable<LintFinding> Check(LintScene scene)
    {
        foreach (var graph in scene.Graphs)
        foreach (var site in graph.Sites())
        {
            switch (site.Task)
            {
                case SkeletalClipPlay play:
                    if (Problem(play.TargetSkeleton, play.animationReference) is { } p1)
                        yield return scene.Finding(Name, graph.Object, $"{site.Field}.{nameof(SkeletalClipPlay.animationReference)}", p1);
                    break;
                // Only an unbound clip is checked, because its name is read straight from the
                // task; a bound one matches no case and passes without a finding.
                case PlaySkeletonClip { clip.IsBound: false } stock:
                    if (Problem(site.Agent?.GetComponent<SkeletonAnimation>(), stock.clip.value) is { } p2)
                        yield return scene.Finding(Name, graph.Object, $"{site.Field}.clip", p2);
                    break;
                case SpinAnimationSequence sequence:
                    // An empty entry is skipped here, while the two cases above report an empty
                    // name as "no clip named".
                    for (var i = 0; i < sequence.animationAsset.Length; i++)
                        if (!string.IsNullOrEmpty(sequence.animationAsset[i].Asset) && Problem(sequence.TargetSkeleton, sequence.animationAsset[i].Asset) is { } p3)
                            yield return scene.Finding(Name, graph.Object, $"{site.Field}.{nameof(SpinAnimationSequence.animationAsset)}[{i}].{nameof(AnimationAsset.Asset)}", p3);
                    break;
            }
        }
        // Templates are covered too, since these are the objects of the built tree, inactive ones
        // included. A skeleton that names no clip is accepted.
        foreach (var go in scene.Objects)
        foreach (var skeleton in go.GetComponents<SkeletonAnimation>())
            if (!string.IsNullOrEmpty(skeleton.animationName) && Problem(skeleton, skeleton.animationName) is { } p4)
                yield return scene.Finding(Name, go, $"{nameof(SkeletonAnimation)}.{nameof(SkeletonAnimation.animationName)}", p4);
    }

    /// <summary>
    /// The order of the tests matters: the skeleton must be known before its data is read, and both
    /// before the clip is looked up. Clip "run" with a null skeleton gives "clip 'run' is played on
    /// no skeleton".
    /// </summary>
    private static string? Problem(SkeletonAnimation? skeleton, string? clip)
    {
        if (string.IsNullOrEmpty(clip)) return "no clip named";
        if (skeleton is null) return $"clip '{clip}' is played on no skeleton";
        if (skeleton.skeletonData is null) return $"clip '{clip}' is played on a skeleton without skeleton data";
        return skeleton.FindAnimation(clip) is null ? $"the skeleton has no clip '{clip}'" : null;
    }
}
