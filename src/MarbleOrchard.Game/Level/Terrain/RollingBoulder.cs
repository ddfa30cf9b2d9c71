using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Game.Level.Actions;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Level.Terrain;

public enum BoulderState
{
    /// <summary>Lying where it was put (or still settling there).</summary>
    Waiting = 0,
    /// <summary>Its support is gone and it moves under physics.</summary>
    Rolling = 1,
    /// <summary>It rolled and came to rest again.</summary>
    Settled = 2,
    /// <summary>It rolled out of <see cref="RollingBoulder.regionMin"/>–<see cref="RollingBoulder.regionMax"/>.</summary>
    Gone = 3,
}

/// <summary>
/// A loose boulder (a dynamic <see cref="Rigidbody2D"/> with a collider) lying on diggable ground. Nothing
/// scripts its path: once the ground under it is dug away physics makes it fall and roll. It tells when it
/// started rolling and when the roll is over (at rest again, or out of its region), for the level's graph,
/// and offers the stroke that undermines it to automatic players.
/// </summary>
public sealed class RollingBoulder : Behaviour, IDigGoal, ISoundSource
{
    /// <summary>World points a player would drag to dig its support away.</summary>
    public List<Vector2> digPath = new();

    /// <summary>Moved this far (world units) from its resting place: it is rolling.</summary>
    public float startDistance = 0.3f;

    /// <summary>Slower than this (world units per second) for <see cref="restTime"/> seconds: it is at rest.</summary>
    public float restSpeed = 0.15f;
    public float restTime = 0.5f;

    /// <summary>Leaving this world rectangle ends the roll (both corners zero: no region).</summary>
    public Vector2 regionMin;
    public Vector2 regionMax;

    /// <summary>Sound keys ("Common:" + key) when it starts rolling and when it comes to rest.</summary>
    public string rollSound = "";
    public string stopSound = "";

    [NonSerialized] private Vector2? home;
    [NonSerialized] private float calm;

    public BoulderState State { get; private set; } = BoulderState.Waiting;

    /// <summary>The roll happened and is over: at rest again, or gone out of its region.</summary>
    public bool RollOver => State is BoulderState.Settled or BoulderState.Gone;

    public bool WantsDigging => State == BoulderState.Waiting && home is not null && digPath.Count >= 2 && DigArea.Contains(digPath[0]);

    public IReadOnlyList<Vector2> DigPath() => digPath;

    public IEnumerable<(string Key, string Field)> SoundKeys()
    {
        if (rollSound.Length > 0) yield return (rollSound, nameof(rollSound));
        if (stopSound.Length > 0) yield return (stopSound, nameof(stopSound));
    }

    protected override void Update()
    {
        var body = GetComponent<Rigidbody2D>();
        if (body is null || State is BoulderState.Settled or BoulderState.Gone) return;
        var p = new Vector2(Transform.Position.X, Transform.Position.Y);
        var slow = body.Velocity.Length() < restSpeed;
        calm = slow ? calm + Time.DeltaTime : 0f;
        switch (State)
        {
            case BoulderState.Waiting:
                if (home is null)
                {
                    if (calm >= restTime) home = p;
                    return;
                }
                if (Vector2.Distance(p, home.Value) <= startDistance) return;
                State = BoulderState.Rolling;
                calm = 0f;
                Play(rollSound);
                break;
            case BoulderState.Rolling:
                if (HasRegion && !InRegion(p))
                {
                    State = BoulderState.Gone;
                    // Out of sight it would fall for ever; it has nothing more to do.
                    body.Simulated = false;
                    return;
                }
                if (calm < restTime) return;
                State = BoulderState.Settled;
                Play(stopSound);
                break;
        }
    }

    private bool HasRegion => regionMin != Vector2.Zero || regionMax != Vector2.Zero;

    private bool InRegion(Vector2 p) => p.X >= regionMin.X && p.X <= regionMax.X && p.Y >= regionMin.Y && p.Y <= regionMax.Y;

    private static void Play(string key)
    {
        if (key.Length > 0) Common.PlaySoundEffect("Common:" + key);
    }
}
