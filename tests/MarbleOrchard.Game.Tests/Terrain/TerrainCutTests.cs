/*
 * Checks the geometry of digging: the slab's blocks, walls and collider, the outlines a clipper
 * builds, and the cuts made with them. A clipper turns a disc or capsule into an outline of
 * integer points, which is subtracted from or added to the polygons of the blocks it touches;
 * their walls and the collider then follow. Tests place a slab by its lower-left corner and
 * compare areas, vertex counts or the way bodies and rays meet what is left. Outline coordinates
 * use 100000 units per world unit, so areas in them are divided by 1e10.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Input;
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Game.Level.Terrain;
using MarbleOrchard.Game.Tests.Support;
using static MarbleOrchard.Game.Tests.Terrain.TerrainFixture;

namespace MarbleOrchard.Game.Tests.Terrain;

public sealed class TerrainCutTests
{
    [Fact]
    public void A_ten_by_ten_slab_starts_with_800_wall_vertices_on_the_block_borders()
    {
        using var host = new GameTestHost();
        var trunk = Slab(new Vector2(-2.5f, -2.5f));
        var mesh = trunk.EdgeMesh!;
        // 100 blocks have 4 corners each, doubled for front and back: 800. Their 400 sides take
        // two triangles of three indices, which gives 2400.
        Assert.Equal(800, mesh.Vertices.Length);
        Assert.Equal(2400, mesh.Triangles.Length);
        foreach (var v in mesh.Vertices)
        {
            Assert.True(OnGrid(v.X) && OnGrid(v.Y), $"{v} is not on a block corner");
            Assert.True(v.Z is 0f or 1f);
        }
        Assert.Equal(25.0, Area(trunk), 6);
        // The collider holds every block's outline: four sides each.
        Assert.Equal(400, trunk.EdgeCollider!.SegmentCount);
        Assert.Equal(new Vector3(0, 0, 0), trunk.Transform.Find("FaceVisual")!.LocalPosition);
        Assert.Equal(new[] { 0, 1, 3, 3, 1, 2 }, trunk.FaceMesh!.Triangles);

        // Measures the distance to the nearest multiple of the block size 0.5, with a small
        // tolerance for float rounding.
        static bool OnGrid(float f) => MathF.Abs(f / 0.5f - MathF.Round(f / 0.5f)) < 1e-4f;
    }

    /// <summary>
    /// Truncating toward zero would turn a block index between -1 and 0 into 0, so a touch just
    /// left of or below the slab could cut its first block.
    /// </summary>
    [Theory]
    [InlineData(-4.0f, 0f)]   // left, more than a block away
    [InlineData(-3.15f, 0f)]  // left, within one block of the edge: must not wrap onto block 0
    [InlineData(0f, -3.2f)]   // below
    [InlineData(3.2f, 3.2f)]  // beyond the upper-right corner
    public void A_touch_outside_the_slab_changes_no_block_and_paints_nothing(float x, float y)
    {
        using var host = new GameTestHost();
        var trunk = Slab(new Vector2(-2.5f, -2.5f));
        var clipper = Clipper();
        host.Step();
        var before = trunk.Blocks.Select(b => b.polygons).ToArray();
        // The version shows whether the mesh was rebuilt at all, even into the same shape.
        var mesh = trunk.EdgeMesh!.Version;
        clipper.CutDisc(new Vector2(x, y));
        host.Step();
        Assert.Equal(before, trunk.Blocks.Select(b => b.polygons).ToArray());
        Assert.Equal(mesh, trunk.EdgeMesh!.Version);
        Assert.Empty(ListsInto(trunk.FaceRenderer!.GetRenderTexture()));
    }

    [Fact]
    public void A_disc_inside_one_block_leaves_a_hole_of_its_area()
    {
        using var host = new GameTestHost();
        var trunk = Slab(Vector2.Zero, 4, 4, 2f);
        var clipper = Clipper(diameter: 1f);
        // Block (1, 1) covers 2 to 4 on both axes, so a disc of radius 0.5 at its centre stays
        // clear of the borders.
        clipper.CutDisc(new Vector2(3f, 3f)); // centre of block (1, 1)
        var block = trunk.GetBlock(1, 1);
        Assert.Equal(2, block.polygons.Count); // outer square plus the hole
        // The sign of the area depends on the direction of the outline, hence the absolute value.
        var disc = Math.Abs(Clipper2Lib.Clipper.Area(new Clipper2Lib.Path64(clipper.GetVertices()))) / 1e10;
        Assert.Equal(4.0 - disc, Area(block), 6);
        Assert.Equal(64.0 - disc, Area(trunk), 6);
        Assert.True(trunk.Blocks.Where(b => b != block).All(b => Math.Abs(Area(b) - 4.0) < 1e-9));
        // Vertices grow by two per outline point of the hole.
        Assert.Equal(16 * 8 + 2 * 10, trunk.EdgeMesh!.Vertices.Length);
    }

    [Fact]
    public void A_cut_rebuilds_only_the_walls_of_the_blocks_it_touches()
    {
        using var host = new GameTestHost();
        var trunk = Slab(Vector2.Zero, 4, 4, 2f);
        host.Step();
        // Keeps the wall arrays themselves. A block that was left alone must still hold the same
        // array, while the cut one must hold a new one.
        var walls = trunk.Blocks.Select(b => b.subVertices).ToArray();
        var segments = trunk.EdgeCollider!.SegmentCount;
        Clipper(diameter: 1f).CutDisc(new Vector2(3f, 3f)); // inside block (1, 1) only
        var touched = trunk.GetBlock(1, 1);
        for (var i = 0; i < walls.Length; i++)
            if (trunk.Blocks[i] == touched) Assert.NotSame(walls[i], trunk.Blocks[i].subVertices);
            else Assert.Same(walls[i], trunk.Blocks[i].subVertices);
        // The collider already has the hole's ten sides right after the cut, with no frame in
        // between.
        Assert.Equal(segments + 10, trunk.EdgeCollider.SegmentCount);
        // The slab's wall mesh is joined from the blocks' walls by the time it is drawn.
        host.Step();
        Assert.Equal(16 * 8 + 2 * 10, trunk.EdgeMesh!.Vertices.Length);
    }

    [Fact]
    public void Disc_outline_starts_below_the_centre_and_runs_clockwise()
    {
        using var host = new GameTestHost();
        var clipper = Clipper(diameter: 2f);
        clipper.Build(new Vector2(1, 2));
        var v = clipper.GetVertices();
        Assert.Equal(10, v.Length);
        Assert.Equal(new Vector2(1, 1), v[0].ToVector2(), new Vector2Comparer(1e-4f));
        Assert.True(v[1].X < v[0].X, "second point lies to the left of the first (clockwise)");
        Assert.Equal(24, clipper.GetMesh().Triangles.Length); // n − 2 triangles
        var b = clipper.GetBounds();
        // The bounds are those of the full circle. The ten-sided outline itself reaches no further
        // left than about 0.05, because no corner lies exactly at the side.
        Assert.Equal(new Vector2(0, 1), b.lowerPoint);
        Assert.Equal(new Vector2(2, 3), b.upperPoint);
    }

    [Fact]
    public void Capsule_outline_has_n_plus_two_points_around_both_ends()
    {
        using var host = new GameTestHost();
        var clipper = Clipper(diameter: 1f);
        var a = new Vector2(0, 0);
        var e = new Vector2(3, 0);
        clipper.Build(a, e);
        var pts = clipper.GetVertices().Select(p => p.ToVector2()).ToArray();
        Assert.Equal(12, pts.Length);
        // Each cap takes six points, both ends of its half circle included, which is why the total
        // is 10 + 2.
        for (var i = 0; i <= 5; i++) Assert.Equal(0.5f, Vector2.Distance(pts[i], a), 3);
        for (var i = 6; i < 12; i++) Assert.Equal(0.5f, Vector2.Distance(pts[i], e), 3);
        Assert.Equal(new Vector2(0, -0.5f), pts[0], new Vector2Comparer(1e-4f)); // angle 0 + 270
        Assert.Equal(new Vector2(0, 0.5f), pts[5], new Vector2Comparer(1e-4f));  // 270 − 180: the top of the begin cap
        Assert.Equal(new Vector2(3, 0.5f), pts[6], new Vector2Comparer(1e-4f));  // the same angle again, at the end
        Assert.Equal(new Vector2(3, -0.5f), pts[11], new Vector2Comparer(1e-4f));
        // Point 8 lies 18° above the axis, at 3 + 0.5 × cos 18° = 3.476.
        Assert.True(pts[8].X > 3.4f, "the end cap bulges forward");
        var b = clipper.GetBounds();
        Assert.Equal(new Vector2(-0.5f, -0.5f), b.lowerPoint);
        Assert.Equal(new Vector2(3.5f, 0.5f), b.upperPoint);
        // A fan over 12 points has 10 triangles, so 30 indices.
        Assert.Equal(30, clipper.GetMesh().Triangles.Length);
    }

    /// <summary>
    /// The expected values are the cosine of the angle between the line and the nearest diagonal,
    /// divided by 1.4. Along an axis that is 0.7071 / 1.4 = 0.505076, and on a diagonal 1 / 1.4 =
    /// 0.714286.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1, 0.505076)]   // equal x: D.x / D.y is 0, not negative
    [InlineData(0, 0, 1, 0, 0.505076)]
    [InlineData(0, 0, 1, 1, 0.714286)]
    [InlineData(0, 0, 1, -1, 0.714286)]
    [InlineData(0, 0, -1, 1, 0.714286)]
    [InlineData(0, 0, 2, 1, 0.677631)]   // angle 26.57°, ratio positive: |cos(18.43°)| × 0.714
    public void Dividend_follows_the_slant_rule(float x1, float y1, float x2, float y2, double expected)
    {
        var line = new TouchLineOverlapCheck(new Vector2(x1, y1), new Vector2(x2, y2));
        Assert.Equal(expected, line.dividend, 4);
        // With a and b forming a unit vector, GetDistance yields a true distance, which is 0 for
        // the line's own end point.
        Assert.Equal(1f, line.a * line.a + line.b * line.b, 4);
        Assert.Equal(0f, line.GetDistance(new Vector2(x2, y2)), 4);
    }

    [Fact]
    public void A_vertical_capsule_cuts_the_column_it_crosses()
    {
        using var host = new GameTestHost();
        var trunk = Slab(Vector2.Zero, 10, 10, 0.5f);
        var clipper = Clipper(diameter: 0.6f);
        // Column 4 spans x from 2.0 to 2.5 and the capsule 1.95 to 2.55, so it crosses the full
        // width. Its caps reach past both the top and bottom of the slab, while columns 0 and 9
        // stay out of reach.
        clipper.CutCapsule(new Vector2(2.25f, 4.8f), new Vector2(2.25f, 0.2f));
        for (var y = 0; y < 10; y++)
        {
            Assert.True(Area(trunk.GetBlock(4, y)) < 0.25 - 0.05, $"block (4, {y}) was not cut");
            Assert.Equal(0.25, Area(trunk.GetBlock(0, y)), 9);
            Assert.Equal(0.25, Area(trunk.GetBlock(9, y)), 9);
        }
    }

    [Fact]
    public void Adding_never_spills_outside_the_touched_squares()
    {
        using var host = new GameTestHost();
        var trunk = Slab(Vector2.Zero, 4, 4, 1f);
        var dig = Clipper(ClipType.Sub, 1.6f);
        dig.CutDisc(new Vector2(2f, 2f));
        var dug = Area(trunk);
        Assert.True(dug < 16 - 1.5);
        var add = Clipper(ClipType.Add, 3f);
        add.CutDisc(new Vector2(2f, 2f));
        // The added disc is wider than the hole and fills it completely, but ground that was
        // already there must not count twice.
        Assert.Equal(16.0, Area(trunk), 6);
        for (var x = 0; x < 4; x++)
            for (var y = 0; y < 4; y++)
                foreach (var path in trunk.GetBlock(x, y).polygons)
                    foreach (var p in path)
                    {
                        // Points are relative to the slab, so block (x, y) must stay between its
                        // own borders, scaled by 100000. A point beyond them would overlap the
                        // neighbouring block.
                        Assert.InRange(p.X, x * 100000L, (x + 1) * 100000L);
                        Assert.InRange(p.Y, y * 100000L, (y + 1) * 100000L);
                    }
        // A disc reaching past the slab's edge adds nothing outside it either.
        add.CutDisc(new Vector2(0f, 0f));
        Assert.Equal(16.0, Area(trunk), 6);
    }

    [Fact]
    public void Cutting_rebuilds_the_collider_from_the_new_walls()
    {
        using var host = new GameTestHost();
        var trunk = Slab(Vector2.Zero, 4, 4, 1f);
        var before = trunk.EdgeCollider!.SegmentCount;
        Clipper(diameter: 0.8f).CutDisc(new Vector2(1.5f, 1.5f));
        Assert.Equal(before + 10, trunk.EdgeCollider.SegmentCount);
        // Frames pass before the ray is cast, so that physics works with the changed collider.
        host.Step(2);
        // A ray straight down through the hole's centre now meets its lower rim, not the block's top.
        var hit = Physics2D.Raycast(new Vector2(1.5f, 1.5f), new Vector2(0, -1), 5f);
        Assert.NotNull(hit.Collider);
        // The hole's lowest point is 1.5 - 0.4 = 1.1, and the ray starts inside the hole above it.
        Assert.InRange(hit.Point.Y, 1.09f, 1.11f);
    }

    [Fact]
    public void A_ball_rests_on_the_sand_and_falls_once_it_is_dug_away()
    {
        using var host = new GameTestHost();
        var trunk = Slab(new Vector2(-2.5f, -4f), 10, 6, 0.5f); // top at y = -1
        var ball = new GameObject("Key");
        ball.Transform.Position = new Vector3(0.1f, 0f, 0);
        ball.AddComponent<CircleCollider2D>().Radius = 0.25f;
        ball.AddComponent<Rigidbody2D>();
        host.Step(120);
        // The sand's top at -1 plus the ball's radius of 0.25 puts its centre at -0.75.
        Assert.InRange(ball.Transform.Position.Y, -0.8f, -0.7f);

        var clipper = Clipper(diameter: 1.2f);
        // The shaft is 1.2 wide for a ball of 0.5 and runs on below the slab's bottom at -4, so
        // nothing is left to catch the ball.
        clipper.CutCapsule(new Vector2(0.1f, -0.6f), new Vector2(0.1f, -4.5f));
        host.Step(90);
        Assert.True(ball.Transform.Position.Y < -4.5f, $"the ball stayed at {ball.Transform.Position.Y}");
    }

    [Fact]
    public void A_slab_whose_object_is_gone_is_skipped_and_dropped()
    {
        using var host = new GameTestHost();
        var gone = Slab(Vector2.Zero, 2, 2, 1f);
        // Lies in the same place as the destroyed slab, so the one cut below has to pass over the
        // dead entry and still reach this one.
        var kept = Slab(Vector2.Zero, 2, 2, 1f);
        EngineObject.Destroy(gone.GameObject);
        host.Step();
        Clipper(diameter: 1f).CutDisc(new Vector2(0.5f, 0.5f));
        Assert.DoesNotContain(gone, DestructibleTerrainManager.Instance.subjectList);
        Assert.Contains(kept, DestructibleTerrainManager.Instance.subjectList);
        Assert.True(Area(kept) < 4.0);
    }

    [Fact]
    public void Dragging_the_pointer_digs_a_trench_with_capsules()
    {
        using var host = new GameTestHost();
        var camera = MainCamera();
        var trunk = Slab(new Vector2(-2.5f, -2.5f));
        var clipper = Clipper(diameter: 0.6f);
        host.Step();
        var from = camera.WorldToScreenPoint(new Vector3(-2f, 0f, 0));
        var to = camera.WorldToScreenPoint(new Vector3(2f, 0f, 0));
        // One pointer move a frame, as a finger gives them.
        var input = host.World.Input;
        input.QueuePointer(new PointerEvent(0, new Vector2(from.X, from.Y), PointerPhase.Began));
        host.Step();
        for (var i = 1; i <= 8; i++)
        {
            // The eight moves cover 4 world units, 0.5 at a time, so a trench without gaps needs
            // the stretch between two positions cut as well.
            input.QueuePointer(new PointerEvent(0, Vector2.Lerp(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), i / 8f), PointerPhase.Moved));
            host.Step();
        }
        input.QueuePointer(new PointerEvent(0, new Vector2(to.X, to.Y), PointerPhase.Ended));
        host.Step(2);
        Assert.True(clipper.CutCount >= 5, $"only {clipper.CutCount} cuts");
        // Row 5 covers y from 0 to 0.5, directly above the drag line, and columns 1 to 8 span its
        // length from -2 to 2.
        for (var x = 1; x < 9; x++) Assert.True(Area(trunk.GetBlock(x, 5)) < 0.25, $"block ({x}, 5) untouched");
        Assert.Equal(0.25, Area(trunk.GetBlock(5, 0)), 9);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
