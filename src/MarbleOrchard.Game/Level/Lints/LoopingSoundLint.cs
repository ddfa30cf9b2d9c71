using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Engine.Graph.Nodes;
using MarbleOrchard.Game.Frame.Sounds;
using MarbleOrchard.Game.Level.Actions;
using MarbleOrchard.Game.Level.Flow;

namespace MarbleOrchard.Game.Level.Lints;

/// <summary>
/// A looping sound a level starts is stopped before its result: in the main graph on every way from the
/// start of the sound to the result node; in another graph on every way to that graph's end, or else by the
/// main graph on every way to its result. A loop started again on each round of a graph is a fault too:
/// each start forgets the one before, which then can no longer be stopped.
/// </summary>
public sealed class LoopingSoundLint : ILevelLint
{
    public string Name => "looping-sound";

    public IEnumerable<LintFinding> Check(LintScene scene)
    {
        if (!scene.IsLevel || scene.MainGraph is not { } main) yield break;
        foreach (var graph in scene.Graphs)
        foreach (var site in graph.Sites())
        {
            if (StartedSound(site.Task) is not { } started || !IsLooping(started.Key)) continue;
            var (key, field) = started;
            var where = $"{site.Field}.{field}";
            if (site.Later.Any(t => Stops(t, key))) continue;
            var next = graph.Successors(site.Node).ToList();
            if (graph.Reaches(next, n => ReferenceEquals(n, site.Node), n => NodeStops(n, key)))
            {
                yield return scene.Finding(Name, graph.Object, where, $"'{key}' loops and is started again on every round of the graph without a stop");
                continue;
            }
            if (ReferenceEquals(graph, main))
            {
                if (main.Reaches(next, n => n is ResultNode, n => NodeStops(n, key)))
                    yield return scene.Finding(Name, graph.Object, where, $"'{key}' loops and is not stopped (StopAudio) on every way to the result");
                continue;
            }
            var endsPlaying = next.Count == 0 || graph.Reaches(next, n => !graph.Successors(n).Any(), n => NodeStops(n, key));
            if (!endsPlaying) continue;
            if (main.StartNode is { } start && main.Reaches(new[] { start }, n => n is ResultNode, n => NodeStops(n, key)))
                yield return scene.Finding(Name, graph.Object, where, $"'{key}' loops, this graph can end with it playing and the main graph does not stop it on every way to the result");
        }
    }

    private static (string Key, string Field)? StartedSound(GraphTask task) => task switch
    {
        PlayAudio p when !string.IsNullOrEmpty(p.audioKey) => (p.audioKey, nameof(PlayAudio.audioKey)),
        SkeletalClipPlay c when !string.IsNullOrEmpty(c.audioKey) => (c.audioKey, nameof(SkeletalClipPlay.audioKey)),
        _ => null,
    };

    private static bool IsLooping(string name) => SoundTemplate.Tem(SoundKeyLint.KeyPrefix + name)?.IsLoop == true;

    private static bool Stops(GraphTask task, string key) => task is StopAudio s && s.audioKey == key;

    private static bool NodeStops(DTNode node, string key) => node is ActionNode a && a.actions.Any(t => t is not null && Stops(t, key));
}
