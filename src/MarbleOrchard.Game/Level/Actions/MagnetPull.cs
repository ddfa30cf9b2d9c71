using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Level.Autoplay;
using MarbleOrchard.Game.Level.Play;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Level.Actions;

/// <summary>One object a magnet pulls out, and where it falls afterwards.</summary>
[Serializable]
public sealed class PulledObject
{
    public int id = -1;
    /// <summary>World point it drops to, in reach of a tap.</summary>
    public Vector3 dropAt;
}

/// <summary>
/// A magnet fishes held objects out (from under cushions, out of a drain): one after another they come out,
/// fly to the magnet with a wobble and cling to it, then drop to their <see cref="PulledObject.dropAt"/>
/// points, where they become tappable. The objects follow the magnet if it moves meanwhile.
/// </summary>
[Serializable]
public sealed class MagnetPull : ActionTask, ISoundSource
{
    public Transform? magnet;
    public List<PulledObject> pulled = new();
    public float pullTime = 0.9f;
    /// <summary>Seconds between two objects starting to come out.</summary>
    public float stagger = 0.35f;
    /// <summary>Seconds they cling once the last one arrived.</summary>
    public float stickTime = 0.5f;
    public float dropTime = 0.5f;
    /// <summary>Sideways spacing of the clinging objects under the magnet (world units).</summary>
    public float spacing = 0.35f;
    /// <summary>Sorting order the objects take once out (0 keeps theirs), so they show over what hid them.</summary>
    public int sortingOrder;
    public string audioKey = "046_magnet";

    [NonSerialized] private readonly List<Pull> pulls = new();

    public IEnumerable<(string Key, string Field)> SoundKeys()
    {
        if (audioKey.Length > 0) yield return (audioKey, nameof(audioKey));
    }

    private sealed class Pull
    {
        public required PulledObject Entry;
        public required ObjectController Target;
        public Vector3 From;
        public Vector3 DropFrom;
        public bool Started;
        public bool Landed;
    }

    private float ClingEnd => Math.Max(0, pulled.Count - 1) * stagger + pullTime + stickTime;

    protected override void OnExecute()
    {
        pulls.Clear();
        if (audioKey.Length > 0) Common.PlaySoundEffect("Common:" + audioKey);
        foreach (var entry in pulled)
        {
            var target = CommonHelper.GetSceneObjectControllerByIndex(entry.id);
            if (target is null) continue;
            pulls.Add(new Pull { Entry = entry, Target = target });
        }
        if (pulls.Count == 0) EndAction();
    }

    protected override void OnUpdate()
    {
        var t = ElapsedTime;
        var all = true;
        for (var i = 0; i < pulls.Count; i++)
        {
            var p = pulls[i];
            if (!EngineObject.IsAlive(p.Target)) continue;
            var begin = i * stagger;
            if (t < begin) { all = false; continue; }
            if (!p.Started) Begin(p);
            var cling = ClingPoint(i);
            if (t < begin + pullTime)
            {
                var u = (t - begin) / Math.Max(pullTime, 1e-4f);
                var eased = u * u;
                var wobble = new Vector3(0f, 0.12f * MathF.Sin(u * MathF.PI * 3f) * (1f - u), 0f);
                p.Target.Transform.Position = Vector3.Lerp(p.From, cling, eased) + wobble;
                all = false;
            }
            else if (t < ClingEnd)
            {
                p.Target.Transform.Position = cling;
                p.DropFrom = cling;
                all = false;
            }
            else if (!p.Landed)
            {
                var u = Mathf.Clamp01((t - ClingEnd) / Math.Max(dropTime, 1e-4f));
                p.Target.Transform.Position = Drop(p.DropFrom, p.Entry.dropAt, u);
                if (u >= 1f) Land(p);
                else all = false;
            }
        }
        if (all) EndAction();
    }

    protected override void OnStop(bool interrupted)
    {
        // A graph stopped part-way must not leave an object hanging out of reach.
        if (!interrupted) return;
        foreach (var p in pulls)
        {
            if (!EngineObject.IsAlive(p.Target) || p.Landed) continue;
            if (!p.Started) Begin(p);
            p.Target.Transform.Position = p.Entry.dropAt;
            Land(p);
        }
    }

    private void Begin(Pull p)
    {
        p.Started = true;
        HeldRelease.Show(p.Entry.id);
        if (p.Target.GameObject.GetComponent<Engine.Physics2D.Collider2D>() is { } collider) collider.Enabled = false;
        if (sortingOrder != 0) p.Target.SetOrder(sortingOrder);
        p.From = p.Target.Transform.Position;
        p.DropFrom = p.From;
    }

    private void Land(Pull p)
    {
        p.Landed = true;
        HeldRelease.MakeTappable(p.Target);
    }

    private Vector3 ClingPoint(int index)
    {
        var m = magnet?.Position ?? Vector3.Zero;
        var offset = (index - (pulls.Count - 1) / 2f) * spacing;
        return new Vector3(m.X + offset, m.Y - 0.15f, m.Z);
    }

    /// <summary>A fall with a little bounce at the end.</summary>
    private static Vector3 Drop(Vector3 from, Vector3 to, float u)
    {
        var flat = Vector3.Lerp(from, to, u);
        var bounce = u > 0.8f ? 0.1f * MathF.Sin((u - 0.8f) / 0.2f * MathF.PI) : 0f;
        var y = from.Y + (to.Y - from.Y) * (u * u);
        return new Vector3(flat.X, y + bounce, to.Z);
    }
}
