/*
 * Checks the outlines, triangulation and drawing of skeleton attachments. The geometry tests call
 * AttachmentShapes directly and compare the summed area of the triangles with the area of the
 * outline, so a different but correct split still passes. The drawing tests load a skeleton from
 * JSON and append it to a DrawList through a matrix. They rely on the vertex layout of a fill: an
 * inner ring, then an outer ring of the same length in the same order.
 */
using System.Numerics;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Skeletal;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Skeletal;

public class AttachmentShapeTests
{
    /// <summary>
    /// The shoelace formula, with the modulo joining the last point to the first. The unit square
    /// gives four terms of 0.5, so 2 / 2 = 1; the absolute value makes the winding irrelevant.
    /// </summary>
    private static float Area(ReadOnlySpan<Vector2> p)
    {
        var a = 0f;
        for (var i = 0; i < p.Length; i++) a += p[i].X * p[(i + 1) % p.Length].Y - p[i].Y * p[(i + 1) % p.Length].X;
        return MathF.Abs(a) / 2;
    }

    /// <summary>
    /// Each triangle counts as positive, so overlapping triangles or ones outside the outline push
    /// the sum up and cannot cancel out.
    /// </summary>
    private static float TriangleArea(Vector2[] p, int[] idx)
    {
        var sum = 0f;
        for (var i = 0; i < idx.Length; i += 3) sum += Area(new[] { p[idx[i]], p[idx[i + 1]], p[idx[i + 2]] });
        return sum;
    }

    /// <summary>
    /// Coordinates are flat x, y pairs. The two L shapes cover both windings of a concave outline,
    /// and the repeated corner and mid-edge point force triangles without area.
    /// </summary>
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
        // A polygon of n points splits into n - 2 triangles, so the six-point L gives 12 indices.
        // Repeated or collinear points do not lower the count while the outline has an area.
        Assert.True(triangles.Length == (points.Length - 2) * 3, name);
        Assert.Equal(Area(points), TriangleArea(points, triangles), 4);
    }

    [Fact]
    public void DegenerateOutlinesDrawNothing()
    {
        // Two points make no triangle and three in a line enclose nothing; both give an empty
        // result, not an exception.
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
        // The outline is given in box units, -0.5 to 0.5 on both axes whatever the real size, and
        // must touch the right and top edges as well as stay inside.
        Assert.All(outline, p => Assert.True(MathF.Abs(p.X) <= 0.5f + 1e-5f && MathF.Abs(p.Y) <= 0.5f + 1e-5f));
        Assert.Contains(outline, p => MathF.Abs(p.X - 0.5f) < 1e-5f);
        Assert.Contains(outline, p => MathF.Abs(p.Y - 0.5f) < 1e-5f);
        // The radius is limited to half the shorter side, so 5 on a 0.2 by 1 box becomes 0.1. The
        // area below swaps four r by r corner squares for four fans of six triangles, each r * r *
        // sin 15° / 2. For 2 by 1 with r = 0.25 that is 2 - 0.25 + 0.194, about 1.944.
        var r = MathF.Min(radius, MathF.Min(width, height) / 2);
        // each corner is a fan of six 15° slices
        var expected = width * height - 4 * r * r + 4 * 3 * r * r * MathF.Sin(MathF.PI / 12);
        // Scaled to real size before measuring. The indices come from the unscaled outline and
        // still fit, because scaling keeps the order of the points.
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
        sk.AppendTo(list, Matrix3x2.CreateScale(100));
        // Two slots with different shapes must still share one command.
        Assert.Single(list.Commands);
        // The skirt is the first slot and has four points, so four inner and four outer vertices:
        // the first 8 are the skirt's and the rest the leg's.
        var drawn = list.Vertices.ToArray();
        // the skirt's bone is turned 90° at x = 1: its wide hem (width 2) runs along y at x = 1.5
        var skirt = Edges(drawn[..8]);
        // The hem corner (-0.5, -0.5) becomes (-1, -0.5) at size 2 by 1, (0.5, -1) after the
        // quarter turn and (1.5, -1) after the bone's offset, which the matrix scales to (150,
        // -100).
        Assert.Contains(new Vector2(150, -100), skirt, new Vec2Comparer());
        Assert.Contains(new Vector2(150, 100), skirt, new Vec2Comparer());
        Assert.Contains(new Vector2(50, 50), skirt, new Vec2Comparer());
        var leg = Edges(drawn[8..]);
        Assert.NotEmpty(leg);
        Assert.All(leg, p => Assert.True(MathF.Abs(p.X) <= 10f + 1e-2f && MathF.Abs(p.Y) <= 50f + 1e-2f));
        Assert.DoesNotContain(new Vector2(10, 50), leg, new Vec2Comparer()); // the corner is rounded off

        sk.Skeleton!.ScaleX = -1;
        // Advancing by zero applies the mirrored scale without moving the animation on. The list
        // is then cleared so that its first 8 vertices are the skirt's again.
        sk.Advance(0);
        list.Clear();
        sk.AppendTo(list, Matrix3x2.CreateScale(100));
        Assert.Contains(new Vector2(-150, 100), Edges(list.Vertices.Take(8).ToArray()), new Vec2Comparer());
    }

    /// <summary>The outline of one fill: halfway between its opaque inner ring and its clear outer ring.</summary>
    private static Vector2[] Edges(Vertex[] fill)
    {
        // Vertex i and vertex n + i belong to the same outline point, and the fringe straddles the
        // true edge, so their midpoint is the point itself.
        var n = fill.Length / 2;
        return Enumerable.Range(0, n).Select(i => (fill[i].Position + fill[n + i].Position) / 2).ToArray();
    }

    [Theory]
    [InlineData("Rect", 1f)]
    [InlineData("Ellipse", 1f)]
    [InlineData("RoundedRect", 1f)]
    [InlineData("Polygon", 1f)]
    [InlineData("Polygon", 0.75f)] // a 540 × 960 window: one window pixel is 4/3 picture pixels
    public void EveryShapeAttachmentIsDrawnWithASoftFringeOneDevicePixelWide(string shape, float deviceScale)
    {
        using var host = new TestHost();
        // One template serves all the shapes, so it carries both a radius and points. The polygon
        // has an inward corner at (0, 0), and the alpha byte 80 is 128 / 255, about 0.5.
        host.WriteAsset("Skeletons/one.json", $$"""
            { "bones": [ { "name": "root" } ],
              "slots": [ { "name": "s", "bone": "root", "attachment": { "shape": "{{shape}}", "width": 1, "height": 0.6,
                "radius": 0.2, "color": "#FF000080", "points": [[-0.5, -0.5], [0.5, -0.5], [0, 0], [0, 0.5]] } } ] }
            """);
        RenderPipeline.Current.DeviceScale = deviceScale;
        var sk = new GameObject("One").AddComponent<SkeletonAnimation>();
        sk.skeletonData = Resources.Load<SkeletonData>("Skeletons/one");
        var list = new DrawList();
        // The rotation tilts the edges, so the fringe width is tested off the axes too.
        sk.AppendTo(list, Matrix3x2.CreateRotation(0.3f) * Matrix3x2.CreateScale(200));

        var drawn = list.Vertices.ToArray();
        var n = drawn.Length / 2;
        Assert.True(n >= 4, $"{drawn.Length} vertices");
        // At a device scale of 0.75 a device pixel is 1 / 0.75 = 1.33 units here, so the rings may
        // lie between 1.33 and 5.33 apart.
        var fringe = 1f / deviceScale;
        for (var i = 0; i < n; i++)
        {
            Assert.Equal(0.5f, drawn[i].Color.A, 2);    // the inner ring keeps the colour
            Assert.Equal(0f, drawn[n + i].Color.A);      // the outer ring fades it out
            var width = Vector2.Distance(drawn[i].Position, drawn[n + i].Position);
            Assert.InRange(width, fringe - 1e-3f, 4 * fringe + 1e-3f); // mitred at corners, never more than four
        }
        // The fringe is drawn: every index of the list is used, the outer ring included.
        Assert.Equal(Enumerable.Range(0, 2 * n), list.Indices.Distinct().Order());
    }

    [Fact]
    public void APolygonWithTooFewPointsIsAFault()
    {
        // The JSON is read directly, without a host or asset file. Preparing the data must not
        // throw on the two-point polygon; the fault comes from Check, which names the slot and the
        // minimum number of points.
        var data = SkeletonData.Prepare(MarbleOrchard.Engine.Rendering.Animation.DataJson.Read<SkeletonData>(System.Text.Encoding.UTF8.GetBytes("""
        { "bones": [ { "name": "root" } ],
          "slots": [ { "name": "bad", "bone": "root", "attachment": { "shape": "Polygon", "points": [[0, 0], [0.5, 0]] } } ] }
        """)));
        Assert.Contains(data.Check(), f => f.Contains("'bad'") && f.Contains("3 points"));
    }
}
