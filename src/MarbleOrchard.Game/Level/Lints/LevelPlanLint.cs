/*
 * Gathers the dialogue lines and sound keys found in a scene's graph tasks and components, then
 * reports each planned one missing from those sets. Matching is ordinal and takes in nodes the
 * graph never reaches, so a line in an unreachable node still counts as spoken.
 */
using MarbleOrchard.Game.Level.Actions;

namespace MarbleOrchard.Game.Level.Lints;

/// <summary>A built level speaks every line and plays every scene sound that the level plan gives it.</summary>
public sealed class LevelPlanLint : ILevelLint
{
    public string Name => "level-plan";

    public IEnumerable<LintFinding> Check(LintScene scene)
    {
        // Templates and scenes that no planned level loads have no plan rows, so they stop before
        // the graphs are walked.
        if (scene.Plan.Count == 0) yield break;
        var sites = scene.Graphs.SelectMany(g => g.Sites()).ToList();
        var spoken = sites.Select(s => s.Task).OfType<TalkDialog>().Select(t => t.Content).ToHashSet(StringComparer.Ordinal);
        var played = sites.Select(s => s.Task switch
        {
            PlayAudio p => p.audioKey,
            SkeletalClipPlay c => c.audioKey,
            _ => "",
        }).Where(k => k.Length > 0).ToHashSet(StringComparer.Ordinal);
        // Mechanisms play sounds of their own (a flash's thunder, a boulder's roll).
        played.UnionWith(sites.Select(s => s.Task).OfType<ISoundSource>().SelectMany(s => s.SoundKeys()).Select(k => k.Key));
        played.UnionWith(scene.Objects.SelectMany(go => go.GetComponents<Engine.Core.Component>()).OfType<ISoundSource>().SelectMany(s => s.SoundKeys()).Select(k => k.Key));
        // Without a main graph this is null, and the finding then names the file with an empty
        // object path.
        var at = scene.MainGraph?.Object;
        foreach (var plan in scene.Plan)
        {
            foreach (var line in plan.lines.Where(l => !spoken.Contains(l)))
                yield return scene.Finding(Name, at, "", $"level {plan.level} never speaks line {line}, which the level plan gives it");
            foreach (var sound in plan.sounds.Where(s => !played.Contains(s)))
                yield return scene.Finding(Name, at, "", $"level {plan.level} never plays '{sound}', which the level plan gives it");
        }
    }
}
