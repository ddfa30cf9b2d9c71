/*
 * Checks what point, ray and overlap queries find, by layer, by collider state and by shape. Tests
 * place colliders through Box or by hand and query them directly, mostly through Tap. Apart from
 * destruction, which needs a frame, no step lies between a change and the query that must see it.
 * Probe points are chosen just inside or just outside the expected outline, so a changed size or
 * position breaks them.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Physics2D;

using Physics2D = MarbleOrchard.Engine.Physics2D.Physics2D;

public sealed class PhysicsQueryTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// With the default size the box reaches 0.5 from its centre on each side, and the probe points
    /// in the tests rely on that.
    /// </summary>
    private static BoxCollider2D Box(string name, Vector2 at, int layer = 0, float size = 1f)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(at, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(size);
        return box;
    }

    /// <summary>
    /// A ray with zero direction tests the single point p. The default mask here admits all layers,
    /// unlike the default of the queries themselves, which leaves out layer 2.
    /// </summary>
    private static Collider2D? Tap(Vector2 p, int mask = Physics2D.AllLayers) => Physics2D.Raycast(p, Vector2.Zero, 10000f, mask).Collider;

    [Fact]
    public void A_point_ray_picks_by_layer_among_overlapping_colliders()
    {
        var objectLayer = Box("Apple", Vector2.Zero, layer: 8);
        var other = Box("Leaf", Vector2.Zero, layer: 3);

        Assert.Same(objectLayer, Tap(new Vector2(0.2f, 0.1f), 1 << 8));
        Assert.Same(other, Tap(new Vector2(0.2f, 0.1f), 1 << 3));
        // A mask is a bit set: the number 8 used as a mask admits layer 3, not layer 8.
        Assert.Same(other, Tap(new Vector2(0.2f, 0.1f), 8));
        Assert.Null(Tap(new Vector2(0.2f, 0.1f), 1 << 5));
        Assert.Equal(2, Physics2D.OverlapPointAll(Vector2.Zero, Physics2D.AllLayers).Length);
        // 0.6 is beyond the half width of 0.5.
        Assert.Null(Tap(new Vector2(0.6f, 0f)));

        var hit = Physics2D.Raycast(new Vector2(0.2f, 0.1f), Vector2.Zero, 10000f, 1 << 8);
        Assert.True(hit);
        // The ray starts inside the box, so the hit lies at the start point with distance zero.
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(new Vector2(0.2f, 0.1f), hit.Point);
    }

    [Fact]
    public void Ignore_raycast_layer_is_skipped_by_the_default_mask()
    {
        Box("Hidden", Vector2.Zero, layer: 2);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.NotNull(Physics2D.OverlapPoint(Vector2.Zero, Physics2D.AllLayers));
    }

    [Fact]
    public void Disabled_colliders_and_inactive_or_destroyed_objects_are_not_found()
    {
        var box = Box("Box", Vector2.Zero);
        var parent = new GameObject("Parent");
        // The three boxes stand 3 units apart so that each tap can meet only one of them.
        var child = Box("Child", new Vector2(3f, 0f));
        child.Transform.SetParent(parent.Transform);
        var doomed = Box("Doomed", new Vector2(-3f, 0f));

        box.Enabled = false;
        Assert.Null(Tap(Vector2.Zero));
        box.Enabled = true;
        Assert.Same(box, Tap(Vector2.Zero));

        box.GameObject.SetActive(false);
        Assert.Null(Tap(Vector2.Zero));
        box.GameObject.SetActive(true);
        Assert.Same(box, Tap(Vector2.Zero));

        // The child's own active flag is untouched; it must vanish from queries because its parent
        // is inactive.
        parent.SetActive(false);
        Assert.Null(Tap(new Vector2(3f, 0f)));
        parent.SetActive(true);
        Assert.Same(child, Tap(new Vector2(3f, 0f)));

        EngineObject.Destroy(doomed.GameObject);
        // Destruction takes effect during the frame, so the step has to come before the query.
        host.Step();
        Assert.Null(Tap(new Vector2(-3f, 0f)));
    }

    [Fact]
    public void Colliders_follow_moves_scales_rotations_and_new_parents()
    {
        var box = Box("Box", Vector2.Zero);

        box.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.Null(Tap(Vector2.Zero));
        Assert.Same(box, Tap(new Vector2(3f, 0f)));

        box.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        // Four units wide around x = 3, the box spans 1 to 5, while its height still ends at 0.5.
        Assert.Same(box, Tap(new Vector2(4.9f, 0f)));
        Assert.Null(Tap(new Vector2(3f, 0.6f)));

        box.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // The quarter turn puts the long side upright: y now runs from -2 to 2 and x only from 2.5
        // to 3.5.
        Assert.Same(box, Tap(new Vector2(3f, 1.9f)));
        Assert.Null(Tap(new Vector2(4.9f, 0f)));

        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // With its local values reset below, the box takes its pose from the parent alone: half
        // size around x = 10, so 9.75 to 10.25.
        box.Transform.SetParent(parent.Transform, worldPositionStays: false);
        box.Transform.LocalPosition = Vector3.Zero;
        box.Transform.LocalRotation = Quaternion.Identity;
        box.Transform.LocalScale = Vector3.One;
        Assert.Same(box, Tap(new Vector2(10.2f, 0f)));
        Assert.Null(Tap(new Vector2(10.3f, 0f)));

        parent.Transform.Position = new Vector3(20f, 0f, 0f);
        Assert.Same(box, Tap(new Vector2(20f, 0f)));

        box.Offset = new Vector2(2f, 0f);
        // The offset is in local units, so the parent's scale of 0.5 turns 2 into 1 and the centre
        // moves from 20 to 21.
        Assert.Same(box, Tap(new Vector2(21f, 0f)));
    }

    [Fact]
    public void Rays_hit_the_nearest_collider_in_the_mask_and_report_point_and_distance()
    {
        var circleObject = new GameObject("Ball") { Layer = 0 };
        circleObject.Transform.Position = new Vector3(5f, 0f, 0f);
        var circle = circleObject.AddComponent<CircleCollider2D>();
        circle.Radius = 1f;
        // Nearer than the ball but on layer 4, so a ray masked to layer 0 must pass through it.
        Box("Wall", new Vector2(2f, 0f), layer: 4);

        var hit = Physics2D.Raycast(Vector2.Zero, new Vector2(1f, 0f), 100f, 1 << 0);
        Assert.Same(circle, hit.Collider);
        // Centre at 5 minus radius 1 puts the near side at x = 4, and the normal points back
        // towards the ray's start.
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Equal(4f, hit.Point.X, 3);
        Assert.Equal(-1f, hit.Normal.X, 3);

        // The direction need not have unit length.
        Assert.Equal("Wall", Physics2D.Raycast(Vector2.Zero, new Vector2(3f, 0f)).Collider!.Name);
        // The limit ends just short of the ball's surface at distance 4.
        Assert.False(Physics2D.Raycast(Vector2.Zero, new Vector2(1f, 0f), 3.9f, 1 << 0));

        var all = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 100f, Physics2D.AllLayers);
        // Results come nearest first: the wall's face is at 1.5, the ball's at 4.
        Assert.Equal(new[] { "Wall", "Ball" }, all.Select(h => h.Collider!.Name));
    }

    [Fact]
    public void Edges_stop_rays_but_hold_no_point()
    {
        var go = new GameObject("Ground");
        var edge = go.AddComponent<EdgeCollider2D>();
        edge.Points = new[] { new Vector2(-5f, 0f), new Vector2(0f, 0f), new Vector2(5f, 1f) };

        var down = Physics2D.Raycast(new Vector2(-2f, 3f), -Vector2.UnitY);
        Assert.Same(edge, down.Collider);
        Assert.Equal(3f, down.Distance, 3);
        // The point lies exactly on the line, yet an edge has no interior that could contain it.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-2f, 0f), Physics2D.AllLayers));
        Assert.Null(Tap(new Vector2(-2f, 0f)));
    }

    [Fact]
    public void Concave_polygons_are_filled_exactly_not_as_their_hull()
    {
        var go = new GameObject("L");
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.Points = new[] { new Vector2(0, 0), new Vector2(3, 0), new Vector2(3, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3) };

        Assert.Same(poly, Tap(new Vector2(2.5f, 0.5f)));
        Assert.Same(poly, Tap(new Vector2(0.5f, 2.5f)));
        // In the notch of the L, where x and y are both above 1, so outside both arms.
        Assert.Null(Tap(new Vector2(2f, 2f)));
        Assert.True(poly.OverlapPoint(new Vector2(0.5f, 0.5f)));
    }

    [Fact]
    public void A_mesh_seen_from_the_front_becomes_edges_for_rays()
    {
        var go = new GameObject("Sand");
        var mesh = go.AddComponent<MeshCollider2D>();
        // One side wall: a quad that stands along z over the segment (0,1)-(4,1).
        var vertices = new[] { new Vector3(0, 1, 0), new Vector3(4, 1, 0), new Vector3(4, 1, 1), new Vector3(0, 1, 1) };
        mesh.SetMesh(vertices, new[] { 0, 1, 2, 0, 2, 3 });

        // Seen along z, both triangles collapse onto the same line from (0,1) to (4,1), which must
        // count once.
        Assert.Equal(1, mesh.SegmentCount);
        var hit = Physics2D.Raycast(new Vector2(2f, 5f), -Vector2.UnitY);
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(1f, hit.Point.Y, 3);

        // Outlines replace the earlier mesh shape, so the old wall stops no ray and the new square
        // has its top at y = 2.
        mesh.SetOutlines(new[] { new[] { new Vector2(10, 0), new Vector2(12, 0), new Vector2(12, 2), new Vector2(10, 2) } });
        Assert.False(Physics2D.Raycast(new Vector2(2f, 5f), -Vector2.UnitY));
        Assert.Equal(2f, Physics2D.Raycast(new Vector2(11f, 5f), -Vector2.UnitY).Point.Y, 3);
    }

    [Fact]
    public void Copies_of_a_template_get_their_own_shapes()
    {
        var original = Box("Original", Vector2.Zero);
        var copy = EngineObject.Instantiate(original.GameObject);
        copy.Transform.Position = new Vector3(6f, 0f, 0f);

        // Moving the copy must leave the original's shape where it was.
        Assert.Same(original, Tap(Vector2.Zero));
        Assert.Same(copy.GetComponent<BoxCollider2D>(), Tap(new Vector2(6f, 0f)));
    }
}
