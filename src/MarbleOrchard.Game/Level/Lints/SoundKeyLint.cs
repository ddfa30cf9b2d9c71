using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Game.Frame.Sounds;
using MarbleOrchard.Game.Level.Actions;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Level.Lints;

/// <summary>Every sound a graph plays or stops names a row of the sound table whose clip is on disk.</summary>
public sealed class SoundKeyLint : ILevelLint
{
    /// <summary>The languages the game ships: a clip must be found for each (its own recording or the shared one).</summary>
    public static readonly IReadOnlyList<string> Languages = new[] { "english", "chinese" };

    /// <summary>What the graph actions put before a sound's name to make its key.</summary>
    public const string KeyPrefix = "Common:";

    public string Name => "sound-key";

    public IEnumerable<LintFinding> Check(LintScene scene)
    {
        foreach (var graph in scene.Graphs)
        foreach (var site in graph.Sites())
        {
            var (key, field, required) = site.Task switch
            {
                PlayAudio p => (p.audioKey, nameof(PlayAudio.audioKey), true),
                StopAudio s => (s.audioKey, nameof(StopAudio.audioKey), true),
                SkeletalClipPlay c => (c.audioKey, nameof(SkeletalClipPlay.audioKey), false),
                _ => ("", "", false),
            };
            if (field.Length == 0 || (!required && string.IsNullOrEmpty(key))) continue;
            var problem = Problem(key);
            if (problem is not null) yield return scene.Finding(Name, graph.Object, $"{site.Field}.{field}", problem);
        }
        // Mechanisms that play their own sounds: graph tasks, and components of the scene's objects.
        foreach (var graph in scene.Graphs)
        foreach (var site in graph.Sites())
        {
            if (site.Task is not ISoundSource source) continue;
            foreach (var (key, field) in source.SoundKeys())
                if (Problem(key) is { } problem) yield return scene.Finding(Name, graph.Object, $"{site.Field}.{field}", problem);
        }
        foreach (var go in scene.Objects)
        foreach (var component in go.GetComponents<Engine.Core.Component>())
        {
            if (component is not ISoundSource source) continue;
            foreach (var (key, field) in source.SoundKeys())
                if (Problem(key) is { } problem) yield return scene.Finding(Name, go, $"{component.GetType().Name}.{field}", problem);
        }
    }

    /// <summary>What is wrong with a sound name as a graph writes it (without "Common:"); null when it plays.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "no sound named";
        var key = KeyPrefix + name;
        var row = SoundTemplate.Tem(key);
        if (row is null) return $"the sound table has no '{key}'";
        foreach (var piece in row.Name.Split(':'))
        {
            if (piece.Length == 0) return $"'{key}' names an empty clip";
            foreach (var language in Languages)
                if (!Resources.Exists(Common.s_default_audio_path + language + "/" + piece, Common.ClipExtensions)
                    && !Resources.Exists(Common.s_default_audio_path + piece, Common.ClipExtensions))
                    return $"'{key}' plays the clip '{piece}', which is neither in {Common.s_default_audio_path} nor in {Common.s_default_audio_path}{language}/";
        }
        return null;
    }
}
