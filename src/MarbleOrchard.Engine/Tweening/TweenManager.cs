using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Engine.Tweening;

/// <summary>
/// The world's running tweens, stepped once a frame after Update on the frame clock (scaled or unscaled per tween).
/// Tweens made during a frame join the next step. A failing tween is logged and dropped; the others go on.
/// </summary>
public sealed class TweenManager : IWorldService
{
    private readonly List<Tween> running = new();
    private readonly List<Tween> added = new();
    private World? world;

    /// <summary>Ease of tweens that set none (sequences stay linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Source of the shakes' randomness; reseed for repeatable shakes in tests.</summary>
    public Random Random { get; set; } = new();

    public int ActiveCount => running.Count(t => t.IsActive && t.Sequence is null) + added.Count(t => t.IsActive && t.Sequence is null);

    public void Attach(World w)
    {
        world = w;
        w.AfterUpdate += Update;
    }

    internal void Add(Tween tween) => added.Add(tween);

    private void Update()
    {
        if (world is null) return;
        var dt = world.Clock.DeltaTime;
        var udt = world.Clock.UnscaledDeltaTime;
        Flush();
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.Sequence is not null) continue;
            try { t.Step(dt, udt); }
            catch (Exception e)
            {
                Log.Caught(e);
                t.Detach();
            }
        }
        running.RemoveAll(t => !t.IsActive || t.Sequence is not null);
    }

    private void Flush()
    {
        if (added.Count == 0) return;
        running.AddRange(added);
        added.Clear();
    }

    private IEnumerable<Tween> Live()
    {
        foreach (var t in running) if (t.IsActive && t.Sequence is null) yield return t;
        foreach (var t in added) if (t.IsActive && t.Sequence is null) yield return t;
    }

    /// <summary>Kills every tween bound to <paramref name="target"/>; returns how many.</summary>
    public int KillByTarget(object target, bool complete = false) => KillWhere(t => ReferenceEquals(t.Target, target), complete);

    public int KillById(object id, bool complete = false) => KillWhere(t => Equals(t.Id, id), complete);

    public int KillAll(bool complete = false) => KillWhere(_ => true, complete);

    public int CompleteByTarget(object target) => KillWhere(t => ReferenceEquals(t.Target, target), complete: true);

    public int PauseByTarget(object target) => ForEachWhere(t => ReferenceEquals(t.Target, target), t => t.Pause());

    public int PlayByTarget(object target) => ForEachWhere(t => ReferenceEquals(t.Target, target), t => t.Play());

    public bool IsTweening(object target) => Live().Any(t => ReferenceEquals(t.Target, target) && t.IsPlaying);

    public IReadOnlyList<Tween> TweensOf(object target) => Live().Where(t => ReferenceEquals(t.Target, target)).ToList();

    private int KillWhere(Func<Tween, bool> match, bool complete) => ForEachWhere(match, t => t.Kill(complete));

    private int ForEachWhere(Func<Tween, bool> match, Action<Tween> action)
    {
        var list = Live().Where(match).ToList();
        foreach (var t in list) action(t);
        return list.Count;
    }
}
