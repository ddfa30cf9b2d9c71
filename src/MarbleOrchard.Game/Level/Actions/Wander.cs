using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Level.Play;

namespace MarbleOrchard.Game.Level.Actions;

/// <summary>
/// An animal that moves on its own: the agent walks from its start through <see cref="points"/> (offsets
/// from where it started) and back again, pausing at each, hopping a little as it walks and turning to face
/// the way it goes. Its collider moves with it, so it stays tappable. The walk goes on until the agent is
/// collected (then the flight to the list is left alone) or the graph stops.
/// </summary>
[Serializable]
public sealed class Wander : ActionTask<Transform>
{
    public List<Vector3> points = new();
    /// <summary>World units per second.</summary>
    public float speed = 0.8f;
    /// <summary>Seconds of rest at each point.</summary>
    public float pause = 0.8f;
    /// <summary>Height of each hop while walking (0: glides).</summary>
    public float hop = 0.06f;
    public float hopsPerSecond = 3f;
    /// <summary>Mirror the agent (its x scale) to face the way it walks.</summary>
    public bool faceMovement = true;
    /// <summary>Which way the unmirrored picture looks (most animal icons look left).</summary>
    public bool pictureFacesLeft = true;

    [NonSerialized] private Vector3 start;
    [NonSerialized] private Vector3[] route = Array.Empty<Vector3>();
    [NonSerialized] private int leg;
    [NonSerialized] private float legTime;
    [NonSerialized] private float rest;
    [NonSerialized] private float walked;
    [NonSerialized] private ObjectController? controller;

    protected override void OnExecute()
    {
        var agent = Agent!;
        start = agent.LocalPosition;
        controller = agent.GameObject.GetComponent<ObjectController>();
        // There and back: start, p1 … pn, … p1, start.
        var stops = new List<Vector3> { Vector3.Zero };
        stops.AddRange(points);
        for (var i = points.Count - 2; i >= 0; i--) stops.Add(points[i]);
        route = stops.ToArray();
        leg = 0;
        legTime = 0f;
        rest = pause;
        walked = 0f;
        if (points.Count == 0) EndAction();
    }

    protected override void OnUpdate()
    {
        var agent = Agent;
        if (agent is null || Collected())
        {
            EndAction();
            return;
        }
        var dt = Engine.Timing.Time.DeltaTime;
        if (rest > 0f)
        {
            rest -= dt;
            agent.LocalPosition = start + route[leg];
            return;
        }
        var from = route[leg];
        var to = route[(leg + 1) % route.Length];
        var length = Vector3.Distance(from, to);
        var duration = speed > 0f ? length / speed : 0f;
        legTime += dt;
        var u = duration > 0f ? Math.Min(1f, legTime / duration) : 1f;
        walked += dt;
        var lift = hop > 0f ? hop * MathF.Abs(MathF.Sin(walked * hopsPerSecond * MathF.PI)) : 0f;
        agent.LocalPosition = start + Vector3.Lerp(from, to, u) + new Vector3(0f, lift * (u < 1f ? 1f : 0f), 0f);
        if (faceMovement && MathF.Abs(to.X - from.X) > 1e-4f)
        {
            var s = agent.LocalScale;
            var towardsRight = to.X > from.X;
            var facing = towardsRight == pictureFacesLeft ? -1f : 1f;
            agent.LocalScale = s with { X = MathF.Abs(s.X) * facing };
        }
        if (u < 1f) return;
        leg = (leg + 1) % route.Length;
        legTime = 0f;
        rest = pause;
    }

    private bool Collected() =>
        controller is not null && (CurrentLevelDataManager.CollectedIdList.Contains(controller.Index) || !EngineObject.IsAlive(controller));
}
