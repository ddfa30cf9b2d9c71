/*
 * Checks that a terrain collider can be changed piece by piece while the simulation runs. Row lays
 * unit squares side by side, piece i spanning x = i to i + 1, and each test replaces or empties a
 * middle one with SetPiece. The simulation is then run for a while before the fixtures are read.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Physics2D;

using Physics2D = MarbleOrchard.Engine.Physics2D.Physics2D;

/// <summary>A terrain collider in numbered pieces: replacing one rebuilds only its fixtures.</summary>
public sealed class MeshColliderPieceTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private static Vector2[] Square(float x, float y, float size) =>
        new[] { new Vector2(x, y), new Vector2(x + size, y), new Vector2(x + size, y + size), new Vector2(x, y + size) };

    private static MeshCollider2D Row(int count)
    {
        var sand = new GameObject("Sand").AddComponent<MeshCollider2D>();
        for (var i = 0; i < count; i++) sand.SetPiece(i, new[] { Square(i, 0, 1) });
        return sand;
    }

    [Fact]
    public void Replacing_a_piece_rebuilds_its_fixtures_and_keeps_the_others()
    {
        var sand = Row(4);
        host.Host.RunSeconds(0.05f);
        // Copied into a list so that the fixtures of the first build can be compared with those
        // after the change.
        var before = sand.Fixtures.ToList();
        Assert.Equal(4, before.Count);

        sand.SetPiece(2, new[] { Square(2, 0, 0.5f) });
        host.Host.RunSeconds(0.05f);

        Assert.Equal(4, sand.Fixtures.Count);
        Assert.Equal(3, sand.Fixtures.Intersect(before).Count());
        Assert.DoesNotContain(before[2], sand.Fixtures);
        // Four squares of four sides each; sides shared by neighbours are counted twice.
        Assert.Equal(16, sand.SegmentCount);
        // The new piece is what rays meet: the half-height square at x = 2.25, its top at 0.5.
        var hit = Physics2D.Raycast(new Vector2(2.25f, 3f), new Vector2(0, -1), 5f);
        Assert.Equal(0.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void A_piece_set_to_nothing_goes_and_a_body_falls_through_its_place()
    {
        var sand = Row(3);
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(1.5f, 1.5f, 0);
        ball.AddComponent<CircleCollider2D>().Radius = 0.2f;
        ball.AddComponent<Rigidbody2D>();
        host.Host.RunSeconds(2f);
        // The squares' top is at y = 1 and the radius is 0.2, so the centre rests at 1.2.
        Assert.InRange(ball.Transform.Position.Y, 1.15f, 1.25f);

        // Leaves a gap from x = 1 to 2, wide enough for the ball of diameter 0.4 at x = 1.5.
        sand.SetPiece(1, Array.Empty<Vector2[]>());
        host.Host.RunSeconds(1f);

        Assert.Equal(2, sand.Fixtures.Count);
        Assert.True(ball.Transform.Position.Y < 0f, $"the ball stayed at {ball.Transform.Position.Y}");
    }
}
