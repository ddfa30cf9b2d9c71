using System.Numerics;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Skeletal;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Skeletal;

public class AttachmentShapeTests
{
    private static float Area(ReadOnlySpan<Vector2> p)
    {
        var a = 0f;
        for (var i = 0; i < p.Length; i++) a += p[i].X * p[(i + 1) % p.Length].Y - p[i].Y * p[(i + 1) % p.Length].X;
        return MathF.Abs(a) / 2;
    }

    private static float TriangleArea(Vector2[] p, int[] idx)
    {
        var sum = 0f;
        for (var i = 0; i < idx.Length; i += 3) sum += Area(new[] { p[idx[i]], p[idx[i + 1]], p[idx[i + 2]] });
        return sum;
    }

    public static TheoryData<string, float[]> Outlines => new()
    {
        { "square", new[] { -0.5f, -0.5f, 0.5f, -0.5f, 0.5f, 0.5f, -0.5f, 0.5f } },
        { "L, counter-clockwise", new[] { -0.5f, -0.5f, 0.5f, -0.5f, 0.5f, 0f, 0f, 0f, 0f, 0.5f, -0.5f, 0.5f } },
        { "L, clockwise", new[] { -0.5f, 0.5f, 0f, 0.5f, 0f, 0f, 0.5f, 0f, 0.5f, -0.5f, -0.5f, -0.5f } },
        { "square with a repeated corner and a point mid-edge", new[] { -0.5f, -0.5f, 0f, -0.5f, 0.5f, -0.5f, 0.5f, -0.5f, 0.5f, 0.5f, -0.5f, 0.5f } },
        { "crescent (a smile)", new[] { -0.5f, 0.5f, -0.25f, -0.3f, 0f, -0.5f, 0.25f, -0.3f, 0.5f, 0.5f, 0.25f, 0f, 0f, -0.1f, -0.25f, 0f } },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void PolygonsTriangulateIntoTheirOwnArea(string name, float[] xy)
    {
        var points = Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[i * 2], xy[i * 2 + 1])).ToArray();
        var triangles = AttachmentShapes.Triangulate(points);
        Assert.True(triangles.Length == (points.Length - 2) * 3, name);
        Assert.Equal(Area(points), TriangleArea(points, triangles), 4);
    }

    [Fact]
    public void DegenerateOutlinesDrawNothing()
    {
        Assert.Empty(AttachmentShapes.Triangulate(new[] { Vector2.Zero, Vector2.One }));
        Assert.Empty(AttachmentShapes.Triangulate(new[] { Vector2.Zero, new Vector2(0.2f, 0), new Vector2(0.4f, 0) }));
    }

    [Theory]
    [InlineData(2f, 1f, 0.25f)]
    [InlineData(0.2f, 1f, 5f)] // radius clamps to half the width: a capsule
    [InlineData(0.33f, 0.07f, 0.035f)] // half the height: the side arcs meet
    public void RoundedRectsFillTheirBoxLessTheCorners(float width, float height, float radius)
    {
        var outline = AttachmentShapes.RoundedRectOutline(width, height, radius);
        Assert.All(outline, p => Assert.True(MathF.Abs(p.X) <= 0.5f + 1e-5f && MathF.Abs(p.Y) <= 0.5f + 1e-5f));
        Assert.Contains(outline, p => MathF.Abs(p.X - 0.5f) < 1e-5f);
        Assert.Contains(outline, p => MathF.Abs(p.Y - 0.5f) < 1e-5f);
        var r = MathF.Min(radius, MathF.Min(width, height) / 2);
        // each corner is a fan of six 15° slices
        var expected = width * height - 4 * r * r + 4 * 3 * r * r * MathF.Sin(MathF.PI / 12);
        var scaled = outline.Select(p => new Vector2(p.X * width, p.Y * height)).ToArray();
        Assert.Equal(expected, Area(scaled), 4);
        Assert.Equal(expected, TriangleArea(scaled, AttachmentShapes.Triangulate(outline)), 4);
    }

    private const string Shapes = """
    { "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "x": 1, "rotation": 90 } ],
      "slots": [
        { "name": "skirt", "bone": "arm", "attachment": { "shape": "Polygon", "width": 2, "height": 1,
          "points": [[-0.5, -0.5], [0.5, -0.5], [0.25, 0.5], [-0.25, 0.5]] } },
        { "name": "leg", "bone": "root", "attachment": { "shape": "RoundedRect", "width": 0.2, "height": 1, "radius": 0.1 } } ],
      "animations": { "idle": { "duration": 1 } } }
    """;

    [Fact]
    public void SkeletonDrawsPolygonPointsOnTheirBoneAndRoundedRectsInsideTheirBox()
    {
        using var host = new TestHost();
        host.WriteAsset("Skeletons/shapes.json", Shapes);
        var data = Resources.Load<SkeletonData>("Skeletons/shapes");
        Assert.NotNull(data);
        Assert.Empty(data!.Check());
        var sk = new GameObject("Shapes").AddComponent<SkeletonAnimation>();
        sk.skeletonData = data;
        sk.SetAnimation(0, "idle", true);

        var list = new DrawList();
        sk.AppendTo(list, Matrix3x2.Identity);
        var command = Assert.Single(list.Commands);
        var drawn = list.VerticesOf(command).Select(v => v.Position).ToArray();
        // the skirt's bone is turned 90° at x = 1: its wide hem (width 2) runs along y at x = 1.5
        Assert.Contains(new Vector2(1.5f, -1), drawn, new Vec2Comparer());
        Assert.Contains(new Vector2(1.5f, 1), drawn, new Vec2Comparer());
        Assert.Contains(new Vector2(0.5f, 0.5f), drawn, new Vec2Comparer());
        var leg = drawn.Where(p => p.X < 0.2f).ToArray();
        Assert.NotEmpty(leg);
        Assert.All(leg, p => Assert.True(MathF.Abs(p.X) <= 0.1f + 1e-4f && MathF.Abs(p.Y) <= 0.5f + 1e-4f));
        Assert.DoesNotContain(new Vector2(0.1f, 0.5f), leg, new Vec2Comparer()); // the corner is rounded off

        sk.Skeleton!.ScaleX = -1;
        sk.Advance(0);
        list.Clear();
        sk.AppendTo(list, Matrix3x2.Identity);
        Assert.Contains(new Vector2(-1.5f, 1), list.VerticesOf(list.Commands[0]).Select(v => v.Position), new Vec2Comparer());
    }

    [Fact]
    public void APolygonWithTooFewPointsIsAFault()
    {
        var data = SkeletonData.Prepare(MarbleOrchard.Engine.Rendering.Animation.DataJson.Read<SkeletonData>(System.Text.Encoding.UTF8.GetBytes("""
        { "bones": [ { "name": "root" } ],
          "slots": [ { "name": "bad", "bone": "root", "attachment": { "shape": "Polygon", "points": [[0, 0], [0.5, 0]] } } ] }
        """)));
        Assert.Contains(data.Check(), f => f.Contains("'bad'") && f.Contains("3 points"));
    }
}
