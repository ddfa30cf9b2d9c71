/*
 * Runs the physics simulation for set spans of time and checks where bodies end up. FallingBox
 * makes a box with a Rigidbody2D that falls by default, and Ground makes a level edge to catch it.
 * Tests change body settings before a run, then read the transform, which the simulation keeps up
 * to date, or query the world to see whether the collider is still found.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Physics2D;

using Physics2D = MarbleOrchard.Engine.Physics2D.Physics2D;

public sealed class PhysicsSimulationTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The box extends 0.5 below its centre, so at rest on a surface at y = 0 its transform reads
    /// about 0.5.
    /// </summary>
    private static Rigidbody2D FallingBox(string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent<BoxCollider2D>();
        return go.AddComponent<Rigidbody2D>();
    }

    private static EdgeCollider2D Ground(float y = 0f)
    {
        var go = new GameObject("Ground");
        var edge = go.AddComponent<EdgeCollider2D>();
        edge.Points = new[] { new Vector2(-5f, y), new Vector2(5f, y) };
        return edge;
    }

    [Fact]
    public void A_body_dropped_on_an_edge_settles_on_it_and_stays_put()
    {
        Ground();
        var body = FallingBox("Crate", new Vector2(1f, 2f));

        host.Host.RunSeconds(3f);
        var settled = body.Transform.Position;
        Assert.InRange(settled.Y, 0.45f, 0.55f);
        Assert.Equal(1f, settled.X, 2);

        host.Host.RunSeconds(2f);
        var later = body.Transform.Position;
        // Compares two moments after settling, so slow creep or jitter fails even while the height
        // is still in range.
        Assert.True(Vector3.Distance(settled, later) < 1e-3f, $"moved from {settled} to {later}");
    }

    [Fact]
    public void Bodies_are_swept_against_plain_static_shapes_but_not_against_terrain_seams()
    {
        // A body resting where two terrain outlines meet would be swept into the seam every step and never sleep.
        var sand = new GameObject("Sand").AddComponent<MeshCollider2D>();
        // The outline's top ends at x = 0, right under the middle of the falling box.
        sand.SetOutlines(new[] { new[] { new Vector2(-4, -1), new Vector2(0, -1), new Vector2(0, 0), new Vector2(-4, 0) } });
        var ground = Ground(-2f);
        FallingBox("Shell", new Vector2(0f, 1f));
        host.Host.RunSeconds(0.1f);
        // The flag turns off continuous collision against that body: set for the terrain mesh,
        // clear for the plain edge.
        Assert.True(sand.OwnBody!.IgnoreCCD);
        Assert.False(ground.OwnBody!.IgnoreCCD);
    }

    [Fact]
    public void A_body_resting_on_a_terrain_mesh_stays_put()
    {
        var sand = new GameObject("Sand").AddComponent<MeshCollider2D>();
        sand.SetOutlines(new[] { new[] { new Vector2(-4, -1), new Vector2(4, -1), new Vector2(4, 0), new Vector2(-4, 0) } });
        var body = FallingBox("Shell", new Vector2(0f, 1f));

        host.Host.RunSeconds(3f);
        var settled = body.Transform.Position.Y;
        host.Host.RunSeconds(1f);
        Assert.InRange(settled, 0.45f, 0.55f);
        Assert.Equal(settled, body.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_body_that_is_not_simulated_neither_falls_nor_answers_queries()
    {
        var body = FallingBox("Ghost", new Vector2(0f, 3f));
        // Switches off both movement and queries. The box must hang at y = 3 and be invisible to
        // overlaps and rays.
        body.Simulated = false;

        host.Host.RunSeconds(1f);
        Assert.Equal(3f, body.Transform.Position.Y, 4);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0f, 3f)));
        Assert.False(Physics2D.Raycast(new Vector2(0f, 10f), -Vector2.UnitY));

        body.Simulated = true;
        // Found again without a step in between, so the switch takes effect for queries at once.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0f, 3f)));
        host.Host.RunSeconds(0.5f);
        Assert.True(body.Transform.Position.Y < 2.5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Gravity_scale_changes_the_fall(float scale)
    {
        // The boxes start 6 units apart with nothing below, so neither touches anything during the
        // fall.
        var normal = FallingBox("Normal", new Vector2(-3f, 10f));
        var scaled = FallingBox("Scaled", new Vector2(3f, 10f));
        scaled.GravityScale = scale;

        host.Host.RunSeconds(0.5f);
        var normalDrop = 10f - normal.Transform.Position.Y;
        var scaledDrop = 10f - scaled.Transform.Position.Y;
        Assert.True(normalDrop > 0.5f);
        // Over the same time the distance fallen is proportional to the acceleration: scale 0
        // gives no drop, scale 2 twice the normal one.
        Assert.Equal(normalDrop * scale, scaledDrop, 1);
    }

    [Fact]
    public void Kinematic_and_static_bodies_ignore_gravity_and_child_colliders_move_with_their_body()
    {
        var kinematic = FallingBox("Lift", new Vector2(0f, 0f));
        kinematic.BodyType = RigidbodyType2D.Kinematic;
        // A kinematic body moves by its velocity only: 1 unit per second for 1 s gives y = 1.
        kinematic.Velocity = new Vector2(0f, 1f);
        var shelf = new GameObject("Shelf");
        shelf.Transform.SetParent(kinematic.Transform, worldPositionStays: false);
        shelf.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        // The shelf has no body of its own, so its collider belongs to the parent's and must rise
        // along with it.
        var shelfBox = shelf.AddComponent<BoxCollider2D>();
        var fixedBody = FallingBox("Post", new Vector2(-3f, 0f));
        fixedBody.BodyType = RigidbodyType2D.Static;

        host.Host.RunSeconds(1f);

        Assert.Equal(1f, kinematic.Transform.Position.Y, 1);
        Assert.Same(kinematic, shelfBox.AttachedRigidbody);
        Assert.Same(shelfBox, Physics2D.OverlapPoint(new Vector2(3f, kinematic.Transform.Position.Y)));
        Assert.Equal(0f, fixedBody.Transform.Position.Y, 4);
    }

    [Fact]
    public void Removing_the_body_leaves_its_colliders_static_where_they_are()
    {
        var body = FallingBox("Crate", new Vector2(0f, 5f));
        host.Host.RunSeconds(0.5f);
        var y = body.Transform.Position.Y;
        // Destroys the component only; the object and its box collider live on.
        EngineObject.Destroy(body);
        host.Step();

        host.Host.RunSeconds(0.5f);
        // Matches the height read before the removal, so neither the frame that removes the body
        // nor the run after it may move the object.
        Assert.Equal(y, body.GameObject.Transform.Position.Y, 4);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0f, y)));
    }
}
