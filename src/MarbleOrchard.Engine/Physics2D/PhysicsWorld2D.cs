/*
 * Mirrors the engine's colliders and rigidbodies into an Aether simulation, and answers point and
 * ray queries against it. Registering a collider only marks it; Sync later binds it to the Aether
 * body of a rigidbody at or above it, or to a static body of its own. Each fixed step syncs, adds
 * scaled gravity, advances Aether and writes the poses back to the transforms. Queries sync first,
 * then Aether calls back per fixture and Accepts filters. The callbacks read their input from
 * fields, so one query must finish before the next begins.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using World = MarbleOrchard.Engine.Core.World;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace MarbleOrchard.Engine.Physics2D;

/// <summary>
/// The per-world 2D simulation over Aether.Physics2D. Colliders and bodies register while active;
/// their transforms are compared by version before every step and every query, so a moved, rotated,
/// scaled or re-parented object is seen at once, and only changed shapes are rebuilt (Aether has no
/// scale, so a scaled shape gets new fixtures). Steps run on the world's fixed time step.
/// </summary>
public sealed class PhysicsWorld2D : IWorldService, IDisposable
{
    private readonly AWorld world = new(new AVector2(0f, -9.81f));
    private readonly List<Collider2D> colliders = new();
    private readonly List<Rigidbody2D> bodies = new();
    private readonly List<Shape> shapeBuffer = new();
    private readonly List<Collider2D> found = new();
    /// <summary>
    /// Created once in the constructor and reused, so a query allocates no delegate; this is why
    /// its arguments travel through the fields below.
    /// </summary>
    private readonly QueryReportFixtureDelegate pointCallback;
    private readonly RayCastReportFixtureDelegate closestRayCallback;
    private readonly RayCastReportFixtureDelegate allRayCallback;
    private readonly List<RaycastHit2D> rayHits = new();
    private bool rebindPending;
    private int registrations;
    private AVector2 queryPoint;
    private int queryMask;
    private RaycastHit2D closest;
    private float rayLength;

    public PhysicsWorld2D()
    {
        pointCallback = CollectAtPoint;
        closestRayCallback = KeepClosest;
        allRayCallback = KeepAll;
    }

    public void Attach(World owner) => owner.FixedStep += Step;

    public Vector2 Gravity
    {
        get => new(world.Gravity.X, world.Gravity.Y);
        set => world.Gravity = new AVector2(value.X, value.Y);
    }

    /// <summary>Whether queries report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int StepCount { get; private set; }

    public int ColliderCount => colliders.Count;

    // Registration ---------------------------------------------------------------------------------

    internal void Register(Collider2D c)
    {
        if (c.Registered) return;
        c.Registered = true;
        // Grows with each registration, so a collider that leaves and returns sorts behind the
        // others at the same z.
        c.RegistrationOrder = ++registrations;
        c.NeedsBind = true;
        colliders.Add(c);
        // Binding waits for Sync, which looks up the owner then, so a collider may register before
        // its rigidbody does.
        rebindPending = true;
    }

    internal void Unregister(Collider2D c)
    {
        if (!c.Registered) return;
        Release(c);
        c.Registered = false;
        colliders.Remove(c);
    }

    internal void Register(Rigidbody2D rb)
    {
        if (rb.Body is not null) return;
        var (position, angle) = Affine2.PoseOf(rb.Transform.LocalToWorldMatrix);
        var body = world.CreateBody(new AVector2(position.X, position.Y), angle, rb.AetherType);
        body.Tag = rb;
        // Must be set before Apply, which returns at once while Body is null.
        rb.Body = body;
        rb.SeenVersion = rb.Transform.Version;
        // Hands over the velocities that the component kept while it had no body.
        rb.CarryStateInto(body);
        rb.Apply();
        bodies.Add(rb);
        // Colliders at or below this object may have static bodies of their own by now and have to
        // move onto this one.
        RebindAll();
    }

    internal void Unregister(Rigidbody2D rb)
    {
        if (rb.Body is not { } body) return;
        // Fixtures come off while the body still exists. Colliders that stay registered find no
        // live owner at the next Sync and get static bodies of their own.
        foreach (var c in colliders)
            if (c.BoundBody == rb) Release(c);
        world.Remove(body);
        rb.Body = null;
        bodies.Remove(rb);
        RebindAll();
    }

    /// <summary>
    /// Costly: Bind marks the shape dirty, so the next Sync recreates the fixtures of each
    /// registered collider, not just those near the changed body.
    /// </summary>
    private void RebindAll()
    {
        foreach (var c in colliders) c.NeedsBind = true;
        rebindPending = true;
    }

    private void Release(Collider2D c)
    {
        // A fixture's Body is null once it has been removed, hence the null check.
        foreach (var f in c.Fixtures) f.Body?.Remove(f);
        c.Fixtures.Clear();
        if (c.OwnBody is not null) world.Remove(c.OwnBody);
        c.OwnBody = null;
        c.BoundBody = null;
    }

    // Following transforms ---------------------------------------------------------------------------

    /// <summary>Brings every body and shape up to date with the transforms (before steps and queries).</summary>
    public void Sync()
    {
        if (rebindPending)
        {
            rebindPending = false;
            foreach (var c in colliders)
                if (c.NeedsBind) Bind(c);
        }
        // Bodies take their new pose before the collider pass below, because Refresh measures each
        // shape against its body's current pose.
        foreach (var rb in bodies)
        {
            if (rb.Transform.Version == rb.SeenVersion || rb.Body is null) continue;
            var (position, angle) = Affine2.PoseOf(rb.Transform.LocalToWorldMatrix);
            rb.Body.SetTransform(new AVector2(position.X, position.Y), angle);
            rb.Body.Awake = true;
            rb.SeenVersion = rb.Transform.Version;
        }
        foreach (var c in colliders)
        {
            if (c.Transform.Version == c.SeenVersion && !c.ShapeDirty && !c.PartsDirty) continue;
            // A moved collider may have been re-parented under (or out from under) a body.
            var owner = c.GetComponentInParent<Rigidbody2D>();
            // A rigidbody without an Aether body counts as no owner. A collider pulled out from
            // under a body has owner null but BoundBody still set, so it is bound anew; with an
            // unchanged owner a Refresh is enough.
            if ((owner?.Body is not null ? owner : null) != c.BoundBody) Bind(c);
            else Refresh(c);
        }
    }

    private void Bind(Collider2D c)
    {
        Release(c);
        c.NeedsBind = false;
        var owner = c.GetComponentInParent<Rigidbody2D>();
        if (owner?.Body is not null) c.BoundBody = owner;
        else
        {
            var (position, angle) = Affine2.PoseOf(c.Transform.LocalToWorldMatrix);
            c.OwnBody = world.CreateBody(new AVector2(position.X, position.Y), angle, BodyType.Static);
            c.OwnBody.Tag = c;
            c.OwnBody.IgnoreCCD = !c.SweptAgainst;
        }
        // Release dropped the old fixtures, so Refresh has to rebuild even when the new placement
        // equals BuiltWith.
        c.ShapeDirty = true;
        Refresh(c);
    }

    private void Refresh(Collider2D c)
    {
        var matrix = c.Transform.LocalToWorldMatrix;
        Body body;
        Affine2 toBody;
        if (c.BoundBody?.Body is { } shared)
        {
            body = shared;
            // Places the collider in the body's space. With an unrotated body at (2, 0) and the
            // collider at (3, 0) the offset is (1, 0); if both move by 5 it is still (1, 0), so
            // the fixtures are kept.
            toBody = Affine2.FromMatrix(matrix).IntoPose(new Vector2(shared.Position.X, shared.Position.Y), shared.Rotation);
        }
        else if (c.OwnBody is { } own)
        {
            body = own;
            var (position, angle) = Affine2.PoseOf(matrix);
            toBody = Affine2.FromMatrix(matrix).IntoPose(position, angle);
            // The body loop in Sync covers only rigidbodies, so a collider's own static body is
            // moved here. Its pose follows the collider, so a plain move leaves toBody as it was
            // and rebuilds nothing.
            own.SetTransform(new AVector2(position.X, position.Y), angle);
        }
        else return;

        if (c.ShapeDirty || !toBody.NearlyEquals(c.BuiltWith)) Rebuild(c, body, toBody);
        else if (c.PartsDirty) RebuildParts(c, body);
        c.SeenVersion = c.Transform.Version;
    }

    private void Rebuild(Collider2D c, Body body, in Affine2 toBody)
    {
        foreach (var f in c.Fixtures) f.Body?.Remove(f);
        c.Fixtures.Clear();
        // The buffer is shared by all colliders and must be emptied before each build.
        shapeBuffer.Clear();
        c.BuildShapes(toBody, shapeBuffer);
        foreach (var shape in shapeBuffer) c.Fixtures.Add(CreateFixture(c, body, shape));
        c.ShapesBuilt(c.Fixtures);
        // The baseline for the next Refresh: fixtures stay until the placement differs noticeably
        // from this one.
        c.BuiltWith = toBody;
        c.ShapeDirty = false;
        c.PartsDirty = false;
        body.Awake = true;
    }

    private readonly HashSet<Fixture> removedFixtures = new();

    private void RebuildParts(Collider2D c, Body body)
    {
        removedFixtures.Clear();
        // Uses the placement of the last full build, so new parts line up with the fixtures that
        // stay.
        c.RebuildChangedParts(c.BuiltWith,
            shape =>
            {
                var f = CreateFixture(c, body, shape);
                c.Fixtures.Add(f);
                return f;
            },
            f =>
            {
                f.Body?.Remove(f);
                removedFixtures.Add(f);
            },
            shapeBuffer);
        // Removed fixtures leave the list in one pass, with a set lookup instead of a list search
        // for each.
        if (removedFixtures.Count > 0) c.Fixtures.RemoveAll(removedFixtures.Contains);
        c.PartsDirty = false;
        body.Awake = true;
    }

    private static Fixture CreateFixture(Collider2D c, Body body, Shape shape)
    {
        var f = body.CreateFixture(shape);
        // Accepts finds the collider through this tag; a fixture without it is ignored by queries.
        f.Tag = c;
        f.IsSensor = c.IsTrigger;
        f.Friction = c.Friction;
        f.Restitution = c.Bounciness;
        return f;
    }

    // Stepping ---------------------------------------------------------------------------------------

    private void Step(float dt)
    {
        Sync();
        // Apply turns Aether's gravity off for scales other than 1, so it is added here as a
        // force. Multiplying by mass makes the acceleration independent of it: scale 0.5 and mass
        // 2 give a force of -9.81 and an acceleration of -4.905 under default gravity.
        foreach (var rb in bodies)
            if (rb.NeedsOwnGravity && rb.Body is { Enabled: true } b)
                b.ApplyForce(world.Gravity * (rb.GravityScale * b.Mass));
        world.Step(dt);
        StepCount++;
        WriteBack();
    }

    /// <summary>Moving bodies hand their new pose to their objects.</summary>
    private void WriteBack()
    {
        foreach (var rb in bodies)
        {
            if (rb.Body is not { } b || b.BodyType == BodyType.Static || !b.Enabled || !b.Awake) continue;
            var t = rb.Transform;
            var (position, angle) = Affine2.PoseOf(t.LocalToWorldMatrix);
            // Differences up to 1e-6 are not written, so a body at rest does not keep touching its
            // transform.
            var moved = MathF.Abs(position.X - b.Position.X) > 1e-6f || MathF.Abs(position.Y - b.Position.Y) > 1e-6f;
            // The remainder removes full turns: 3.5 and 3.5 - 2π are the same angle and count as
            // not turned.
            var turned = MathF.Abs(MathF.IEEERemainder(angle - b.Rotation, 2f * MathF.PI)) > 1e-6f;
            if (moved) t.Position = new Vector3(b.Position.X, b.Position.Y, t.Position.Z);
            if (turned) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, b.Rotation);
            // Records our own write as seen, or the next Sync would push the pose back into the
            // body and wake it.
            rb.SeenVersion = t.Version;
        }
    }

    // Queries ----------------------------------------------------------------------------------------

    private bool Accepts(Fixture f, out Collider2D collider)
    {
        collider = (f.Tag as Collider2D)!;
        if (collider is null || !collider.IsActiveAndEnabled || !f.Body.Enabled) return false;
        if (collider.IsTrigger && !QueriesHitTriggers) return false;
        var layer = collider.GameObject.Layer;
        // Layer 3 tests bit 8 of the mask. The range check matters because C# wraps shift counts:
        // 1 << 32 is 1, so layer 32 would pass as layer 0.
        return layer is >= 0 and < 32 && (queryMask & (1 << layer)) != 0;
    }

    /// <summary>Colliders whose area holds the point, nearest the viewer (lowest z) first, then by registration.</summary>
    internal void CollidersAt(Vector2 point, int layerMask, List<Collider2D> output)
    {
        Sync();
        found.Clear();
        queryPoint = new AVector2(point.X, point.Y);
        queryMask = layerMask;
        // The tiny box only gathers candidates from Aether's broad phase; CollectAtPoint then
        // tests the exact point.
        var box = new AABB(queryPoint - new AVector2(1e-4f), queryPoint + new AVector2(1e-4f));
        world.QueryAABB(pointCallback, ref box);
        if (found.Count > 1)
            found.Sort(static (a, b) =>
            {
                var z = a.Transform.Position.Z.CompareTo(b.Transform.Position.Z);
                return z != 0 ? z : a.RegistrationOrder.CompareTo(b.RegistrationOrder);
            });
        output.AddRange(found);
    }

    private bool CollectAtPoint(Fixture f)
    {
        // A collider split into several fixtures is listed once. Returning true keeps the search
        // going.
        if (Accepts(f, out var c) && !found.Contains(c) && f.TestPoint(ref queryPoint)) found.Add(c);
        return true;
    }

    internal RaycastHit2D RaycastClosest(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        var inside = new List<Collider2D>(1);
        // Aether's ray cast does not report a shape that holds the ray's start, so those colliders
        // are looked up first and win at distance 0.
        CollidersAt(origin, layerMask, inside);
        if (inside.Count > 0 || direction == Vector2.Zero)
            return inside.Count == 0 ? default : new RaycastHit2D(inside[0], origin, -SafeNormal(direction), 0f, 0f);

        var (from, to) = Segment(origin, direction, distance);
        closest = default;
        queryMask = layerMask;
        world.RayCast(closestRayCallback, from, to);
        return closest;
    }

    internal void RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> output)
    {
        var inside = new List<Collider2D>();
        CollidersAt(origin, layerMask, inside);
        foreach (var c in inside) output.Add(new RaycastHit2D(c, origin, -SafeNormal(direction), 0f, 0f));
        if (direction == Vector2.Zero) return;

        var (from, to) = Segment(origin, direction, distance);
        rayHits.Clear();
        queryMask = layerMask;
        world.RayCast(allRayCallback, from, to);
        rayHits.Sort(static (a, b) => a.Fraction.CompareTo(b.Fraction));
        // Since hits are sorted, the first one kept for a collider is its nearest fixture; later
        // ones, and colliders that hold the origin, are skipped.
        foreach (var hit in rayHits)
            if (!output.Exists(h => h.Collider == hit.Collider)) output.Add(hit);
    }

    /// <summary>
    /// Needs a non-zero direction, as normalizing zero gives NaN. Also sets rayLength, which the
    /// callbacks use to turn fractions into distances. A distance of -5 becomes 0; infinity or NaN
    /// becomes MaxRayLength.
    /// </summary>
    private (AVector2 from, AVector2 to) Segment(Vector2 origin, Vector2 direction, float distance)
    {
        rayLength = float.IsFinite(distance) ? MathF.Min(MathF.Max(distance, 0f), Physics2D.MaxRayLength) : Physics2D.MaxRayLength;
        var d = Vector2.Normalize(direction);
        var end = origin + d * rayLength;
        return (new AVector2(origin.X, origin.Y), new AVector2(end.X, end.Y));
    }

    private static Vector2 SafeNormal(Vector2 v) => v == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(v);

    private float KeepClosest(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        // To Aether, -1 means ignore this fixture and go on.
        if (!Accepts(f, out var c)) return -1f;
        if (closest.Collider is null || fraction < closest.Fraction)
            closest = new RaycastHit2D(c, new Vector2(point.X, point.Y), new Vector2(normal.X, normal.Y), fraction * rayLength, fraction);
        // Shortens the ray to this hit, so Aether can skip whatever lies beyond. At fraction 0.25
        // of a 20-unit ray the distance is 5.
        return fraction;
    }

    private float KeepAll(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(f, out var c)) return -1f;
        rayHits.Add(new RaycastHit2D(c, new Vector2(point.X, point.Y), new Vector2(normal.X, normal.Y), fraction * rayLength, fraction));
        // Leaves the ray at full length, so farther fixtures are reported too, in no set order.
        return 1f;
    }

    public void Dispose()
    {
        // Loops over copies, because Unregister removes from the lists. Colliders go first,
        // leaving the bodies none to release or rebind.
        foreach (var c in colliders.ToArray()) Unregister(c);
        foreach (var rb in bodies.ToArray()) Unregister(rb);
    }
}
