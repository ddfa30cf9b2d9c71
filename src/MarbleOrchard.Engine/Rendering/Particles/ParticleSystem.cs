/*
 * Each frame Update hands the frame time to Step, which emits first and then ages and moves the
 * particles. Rate, distance and burst emission all end in Spawn, which appends to a packed array
 * whose first count entries are the live ones. A camera pass later calls AppendTo, which reads
 * that array and writes quads without changing the simulation. The playing flag outlasts emitting:
 * it stays set until the particles and child systems have died, and only then does the stop action
 * run.
 */
using System.Numerics;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering.Animation;

namespace MarbleOrchard.Engine.Rendering.Particles;

/// <summary>
/// Emits and simulates particles: a cycle of <see cref="duration"/> seconds (repeated when looping) with
/// rate, distance and burst emission; each particle gets a lifetime, speed, size, rotation and colour from
/// the start ranges, falls with <see cref="gravity"/>, and changes size and colour over its life. Play,
/// stop and alive queries include child systems. Random numbers come from a seeded generator.
/// </summary>
public class ParticleSystem : Behaviour, IWorldDrawable
{
    public float duration = 1f;
    public bool looping = true;
    public bool playOnAwake = true;
    public float startDelay;

    /// <summary>Ranges [min, max] picked per particle.</summary>
    public Vector2 startLifetime = new(1, 1);
    public Vector2 startSpeed = new(2, 2);
    public Vector2 startSize = new(0.2f, 0.2f);
    public Vector2 startRotation;
    public Vector2 rotationSpeed;
    public Color startColor = Color.White;

    /// <summary>When set, each particle's colour is picked between <see cref="startColor"/> and this.</summary>
    public Color? startColorAlt;

    /// <summary>World units per second squared.</summary>
    public Vector2 gravity;

    /// <summary>Fraction of speed lost per second.</summary>
    public float drag;

    public float rateOverTime = 10f;

    /// <summary>Particles per world unit the system moves (trails of moving objects).</summary>
    public float rateOverDistance;
    public List<Burst> bursts = new();

    public EmitShape shape = EmitShape.Point;
    public float radius;

    /// <summary>Direction of emission in degrees (0 = right, 90 = up) and the spread around it.</summary>
    public float direction = 90f;
    /// <summary>
    /// The full width of the cone: direction 90 with spread 30 emits between 75 and 105 degrees.
    /// </summary>
    public float spread = 360f;

    public List<ColorKey> colorOverLifetime = new();

    /// <summary>Size multiplier over normalised age; empty keeps the start size.</summary>
    public KeyCurve sizeOverLifetime = new();

    public SimulationSpace simulationSpace = SimulationSpace.Local;
    public int maxParticles = 1000;
    public StopAction stopAction = StopAction.None;

    public ParticleLook look = ParticleLook.Glow;
    public Sprite? sprite;
    public Material? material;
    public int sortingOrder;

    /// <summary>0 picks the next seed of the world's sequence.</summary>
    public int seed;

    /// <summary>
    /// Only indices below count are live; entries beyond hold stale data and are overwritten by
    /// Spawn.
    /// </summary>
    [NonSerialized] private Particle[] particles = Array.Empty<Particle>();
    [NonSerialized] private int count;
    [NonSerialized] private Random? random;
    [NonSerialized] private float time;
    /// <summary>
    /// Cycle time up to which bursts have fired; -1 means none yet, so that a burst at time 0 still
    /// counts as new.
    /// </summary>
    [NonSerialized] private float cycleBefore;
    /// <summary>
    /// Fractions of a particle left over between steps, so low rates still emit at high frame
    /// rates.
    /// </summary>
    [NonSerialized] private float rateCarry;
    [NonSerialized] private float distanceCarry;
    [NonSerialized] private Vector2? lastPosition;
    [NonSerialized] private bool playing;
    [NonSerialized] private bool emitting;
    [NonSerialized] private bool everPlayed;

    public int ParticleCount => count;

    public bool IsPlaying => playing;

    public bool IsEmitting => emitting;

    /// <summary>Seconds into the current play, including the delay.</summary>
    public float Time => time;

    public int SortingOrder => sortingOrder;

    public int Layer => GameObject.Layer;

    /// <summary>Still emitting or holding live particles (this system or, with children, any below it).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        // A system waiting out its start delay has no particles but is emitting, so it counts as
        // alive.
        if (emitting || count > 0) return true;
        return withChildren && Children().Any(c => c.IsAlive(false));
    }

    public void Play(bool withChildren = true)
    {
        // Restarts the clock and the carries but leaves live particles in place; call Clear first
        // for an empty start.
        playing = emitting = everPlayed = true;
        time = 0;
        cycleBefore = -1;
        rateCarry = distanceCarry = 0;
        lastPosition = null;
        if (withChildren) foreach (var c in Children()) c.Play(false);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        // The playing flag stays set on purpose: Step needs it to notice the last particle's death
        // and run the stop action.
        emitting = false;
        if (clear) Clear(false);
        if (withChildren) foreach (var c in Children()) c.Stop(false, clear);
    }

    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren) foreach (var c in Children()) c.Clear(false);
    }

    /// <summary>Emits particles at once, outside the cycle.</summary>
    public void Emit(int n)
    {
        // Spawn ignores requests beyond maxParticles, so fewer than n may appear.
        for (var i = 0; i < n; i++) Spawn(EmitterPosition());
    }

    /// <summary>Runs the system forward by <paramref name="seconds"/> in one step.</summary>
    public void Simulate(float seconds) => Step(seconds);

    protected internal override void Start()
    {
        // A Play call made before Start is not restarted. Children are left out because each runs
        // its own Start and has its own playOnAwake.
        if (playOnAwake && !everPlayed) Play(withChildren: false);
    }

    protected internal override void Update() => Step(Timing.Time.DeltaTime);

    protected internal override void OnEnable() => WorldDrawables.Current.Add(this);

    protected internal override void OnDisable() => WorldDrawables.Current.Remove(this);

    /// <summary>
    /// Callers pass false for withChildren on these systems, so nested systems are not walked again
    /// from each child.
    /// </summary>
    private IEnumerable<ParticleSystem> Children() =>
        GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true).Where(c => !ReferenceEquals(c, this));

    /// <summary>
    /// Created on first use and then kept, so a later change of seed has no effect and a second
    /// Play continues the sequence.
    /// </summary>
    private Random Rng => random ??= new Random(seed != 0 ? seed : World.Current.Service<ParticleSeeds>().Next());

    /// <summary>
    /// Equal ends draw no random number, so giving a fixed range some width shifts the later draws
    /// of a seeded run.
    /// </summary>
    private float Range(Vector2 r) => r.X == r.Y ? r.X : r.X + (float)Rng.NextDouble() * (r.Y - r.X);

    private Vector2 EmitterPosition() =>
        simulationSpace == SimulationSpace.World ? new Vector2(Transform.Position.X, Transform.Position.Y) : Vector2.Zero;

    private void Step(float dt)
    {
        if (dt < 0) return;
        // The float argument selects the private per-step overload, not the public Emit(int).
        // Particles born here are also aged and moved by the full dt just below.
        if (playing && emitting) Emit(dt);
        Simulate(dt, ref count);
        // The child walk comes last, as it is needed only once this system is finished. Clearing
        // playing makes the stop action run once per play.
        if (playing && !emitting && count == 0 && !Children().Any(c => c.IsAlive(false)))
        {
            playing = false;
            if (stopAction == StopAction.Destroy) Destroy(GameObject);
            else if (stopAction == StopAction.Disable) GameObject.SetActive(false);
        }
    }

    private void Emit(float dt)
    {
        time += dt;
        var t = time - startDelay;
        if (t < 0) return;
        // Keeps the modulo below defined when duration is zero.
        var length = MathF.Max(duration, 0.0001f);
        // With a delay of 0.5 and a step of 0.1 that brings time to 0.54, only 0.04 seconds emit.
        var active = MathF.Min(dt, t); // the part of this frame after the delay
        if (!looping && t >= length)
        {
            Bursts(cycleBefore, length);
            // Leaves out the time past the end: a step of 0.1 reaching t = 1.04 in a 1 second
            // cycle emits for 0.06 seconds.
            Rate(MathF.Max(0, active - (t - length)));
            emitting = false;
            return;
        }
        var cycle = looping ? t % length : t;
        // A smaller cycle time means the loop wrapped. Going from 0.9 to 0.1 with length 1 fires
        // bursts in (0.9, 1], then those in (-1, 0.1].
        if (cycle < cycleBefore)
        {
            Bursts(cycleBefore, length); // finish the pass that just ended, then begin the next
            cycleBefore = -1;
        }
        Bursts(cycleBefore, cycle);
        cycleBefore = cycle;
        Rate(active);
        EmitOverDistance();
    }

    private void Bursts(float from, float to)
    {
        foreach (var b in bursts)
            for (var k = 0; k < Math.Max(1, b.cycles); k++)
            {
                var at = b.time + k * b.interval;
                // Open at the start and closed at the end, so a burst on the boundary of two steps
                // fires once.
                if (at > from && at <= to) Emit(b.count);
            }
    }

    private void Rate(float seconds)
    {
        rateCarry += rateOverTime * seconds;
        // At 10 per second and steps of 0.016, each step adds 0.16; the seventh reaches 1.12,
        // emits one and carries 0.12.
        var n = (int)rateCarry;
        rateCarry -= n;
        Emit(n);
    }

    private void EmitOverDistance()
    {
        var here = new Vector2(Transform.Position.X, Transform.Position.Y);
        // The position is tracked even at rate zero, so raising the rate later does not count
        // earlier movement.
        if (rateOverDistance <= 0) { lastPosition = here; return; }
        if (lastPosition is { } before)
        {
            var moved = Vector2.Distance(before, here);
            distanceCarry += moved * rateOverDistance;
            var n = (int)distanceCarry;
            distanceCarry -= n;
            var origin = simulationSpace == SimulationSpace.World ? before : Vector2.Zero;
            var end = simulationSpace == SimulationSpace.World ? here : Vector2.Zero;
            // Spaces particles evenly along the path: four land at 0.25, 0.5, 0.75 and 1 of the
            // way. The start is left out because it was the previous step's end.
            for (var i = 0; i < n; i++) Spawn(Vector2.Lerp(origin, end, (i + 1f) / n));
        }
        lastPosition = here;
    }

    private void Spawn(Vector2 at)
    {
        if (count >= maxParticles) return;
        // Doubles from 16 up to the cap, so with maxParticles 1000 the sizes run 16, 32 and so on
        // to 512, then 1000.
        if (particles.Length <= count) Array.Resize(ref particles, Math.Min(maxParticles, Math.Max(16, particles.Length * 2)));
        var angle = (direction + ((float)Rng.NextDouble() - 0.5f) * spread) * Mathf.Deg2Rad;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // Circle offsets lie along the emission direction, so particles move outward; the square
        // root spreads them evenly over the area instead of crowding the centre. Edge spans radius
        // to either side on the x axis.
        var offset = shape switch
        {
            EmitShape.Circle => dir * radius * MathF.Sqrt((float)Rng.NextDouble()),
            EmitShape.Edge => new Vector2(((float)Rng.NextDouble() * 2 - 1) * radius, 0),
            _ => Vector2.Zero,
        };
        var velocity = dir * Range(startSpeed);
        if (simulationSpace == SimulationSpace.World)
        {
            // Only rotation and scale apply here, because the spawn point is already in world
            // units. Local systems get the whole transform when drawn.
            var m = WorldMatrix.Of(Transform);
            offset = Vector2.TransformNormal(offset, m);
            velocity = Vector2.TransformNormal(velocity, m);
        }
        var colour = startColorAlt is { } alt ? Color.Lerp(startColor, alt, (float)Rng.NextDouble()) : startColor;
        // The lifetime floor keeps the division of age by lifetime in AppendTo finite.
        particles[count++] = new Particle
        {
            Position = at + offset,
            Velocity = velocity,
            Lifetime = MathF.Max(0.001f, Range(startLifetime)),
            Size = Range(startSize),
            Rotation = Range(startRotation),
            RotationSpeed = Range(rotationSpeed),
            Color = colour,
        };
    }

    private void Simulate(float dt, ref int live)
    {
        // Gravity is given in world axes, so local systems undo their own rotation and scale to
        // keep particles falling the same way on screen.
        var g = simulationSpace == SimulationSpace.World ? gravity : Vector2.TransformNormal(gravity, InverseRotationScale());
        // Drag 2 over 0.1 seconds keeps 0.8 of the speed; the floor at zero stops a long step from
        // reversing the motion.
        var keep = MathF.Max(0, 1 - drag * dt);
        var i = 0;
        while (i < live)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap and i stays put, because that particle has
                // not been advanced yet. Array order is therefore not birth order.
                particles[i] = particles[--live];
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
            i++;
        }
    }

    private Matrix3x2 InverseRotationScale()
    {
        var m = WorldMatrix.Of(Transform);
        m.Translation = Vector2.Zero;
        // A transform with zero scale has no inverse; gravity is then used unchanged.
        return Matrix3x2.Invert(m, out var inv) ? inv : Matrix3x2.Identity;
    }

    public void AppendTo(DrawList list, Matrix3x2 worldToTarget)
    {
        if (count == 0) return;
        // Row-vector order: local to world is applied first, then world to target.
        var toTarget = simulationSpace == SimulationSpace.Local ? WorldMatrix.Of(Transform) * worldToTarget : worldToTarget;
        var texture = sprite?.Texture ?? ParticleTextures.Get(look);
        var uv = sprite?.Uv ?? new Rect(0, 0, 1, 1);
        var sized = sizeOverLifetime.Keys.Length > 0;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            var age = p.Age / p.Lifetime;
            var size = p.Size * (sized ? sizeOverLifetime.Evaluate(age) : 1);
            var colour = colorOverLifetime.Count > 0 ? p.Color * Gradient.Evaluate(colorOverLifetime, age) : p.Color;
            if (size <= 0 || colour.A <= 0) continue;
            var h = size / 2;
            var (s, c) = MathF.SinCos(p.Rotation * Mathf.Deg2Rad);
            // Half-size axes of the rotated square; adding and subtracting them gives the corners
            // before the target transform.
            var ax = new Vector2(c, s) * h;
            var ay = new Vector2(-s, c) * h;
            list.Quad(texture, material,
                Vector2.Transform(p.Position - ax - ay, toTarget), Vector2.Transform(p.Position + ax - ay, toTarget),
                Vector2.Transform(p.Position + ax + ay, toTarget), Vector2.Transform(p.Position - ax + ay, toTarget), uv, colour);
        }
    }

    /// <summary>Live particle positions in world units (for tests and debug drawing).</summary>
    public IEnumerable<Vector2> WorldPositions()
    {
        // Runs lazily as the caller enumerates, so stepping the system midway changes the
        // remaining results.
        var m = simulationSpace == SimulationSpace.Local ? WorldMatrix.Of(Transform) : Matrix3x2.Identity;
        for (var i = 0; i < count; i++) yield return Vector2.Transform(particles[i].Position, m);
    }
}
