/*
 * Steps one frame with a single shape in view and checks how its alpha falls off near the edge.
 * Record flattens the camera pass into a list of vertices, three to a triangle. AlphaAt
 * interpolates alpha at a point of that list, and Inside turns a distance from the shape's
 * right-hand end into such a point. The fade tests therefore assert on sampled values and do not
 * depend on how the rim is cut into triangles; the polygon test compares vertex positions instead.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Shapes;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Rendering;

/// <summary>The soft rim of a feathered shape, read back from the recorded triangles as a rasteriser would.</summary>
public class ShapeFeatherTests
{
    // The default view: 720 x 1280 pixels, 128 pixels a unit, the origin at the centre.
    private const float CentreX = 360, CentreY = 640, PixelsPerUnit = 128;

    /// <summary>
    /// The fill is half transparent, so a fully covered point reads 0.5 and an uncovered one 0. The
    /// camera is told to clear nothing because AlphaAt takes the first triangle that covers a
    /// point, and a background drawn earlier would be read in the shape's place.
    /// </summary>
    private static List<Vertex> Record(ShapeKind kind, Vector2 size, float feather, float radius = 0.5f)
    {
        using var host = new TestHost();
        new GameObject("Camera").AddComponent<Camera>().ClearFlags = CameraClearFlags.Nothing;
        var shape = new GameObject("shadow").AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Radius = radius;
        shape.FillColor = new Color(0f, 0f, 0f, 0.5f);
        shape.Feather = feather;
        host.Step();
        var list = RenderPipeline.Current.LastFrame.Single(f => f.pass is Camera).list;
        return list.Commands.Where(c => c.Kind == DrawCommandKind.Triangles).SelectMany(list.VerticesOf).ToList();
    }

    // Alpha where a point lands: interpolated in the first triangle covering it, 0 outside them all.
    private static float AlphaAt(List<Vertex> triangles, Vector2 p)
    {
        for (var i = 0; i + 2 < triangles.Count; i += 3)
        {
            Vector2 a = triangles[i].Position, b = triangles[i + 1].Position, c = triangles[i + 2].Position;
            // Twice the signed area. Dividing by it makes the weights positive inside the triangle
            // for either winding; slivers are skipped to avoid dividing by almost zero.
            var area = Cross(b - a, c - a);
            if (MathF.Abs(area) < 1e-6f) continue;
            // Barycentric weights: with a (0,0), b (4,0), c (0,4) and p (1,1) the area term is 16
            // and the weights are 0.5, 0.25 and 0.25.
            var wa = Cross(b - p, c - p) / area;
            var wb = Cross(c - p, a - p) / area;
            var wc = 1f - wa - wb;
            // The small tolerance keeps a point on a shared edge from slipping between two
            // triangles through rounding.
            if (wa < -1e-4f || wb < -1e-4f || wc < -1e-4f) continue;
            return wa * triangles[i].Color.A + wb * triangles[i + 1].Color.A + wc * triangles[i + 2].Color.A;
        }
        return 0f;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    // Alpha at so many pixels inside the right-hand end of the shape, on its horizontal axis.
    private static float Inside(List<Vertex> v, float halfWidthUnits, float pixels) =>
        AlphaAt(v, new Vector2(CentreX + halfWidthUnits * PixelsPerUnit - pixels, CentreY));

    [Fact]
    public void Without_a_feather_the_edge_is_crisp_and_with_one_it_fades_over_the_feather_width()
    {
        var crisp = Record(ShapeKind.Ellipse, new Vector2(2, 1), feather: 0);
        Assert.Equal(0.5f, Inside(crisp, 1, 2), 2);

        // A quarter unit is 32 pixels of rim.
        var soft = Record(ShapeKind.Ellipse, new Vector2(2, 1), feather: 0.25f);
        // Minus one pixel inside is one pixel outside, where no triangle may reach.
        Assert.Equal(0f, Inside(soft, 1, -1), 3);
        // A straight ramp would give 0.5 * 2 / 32 = 0.031 here, so the upper bound also demands a
        // fade that starts gently.
        Assert.InRange(Inside(soft, 1, 2), 0f, 0.02f);
        Assert.InRange(Inside(soft, 1, 16), 0.2f, 0.3f);
        Assert.Equal(0.5f, Inside(soft, 1, 34), 3);
        Assert.Equal(0.5f, AlphaAt(soft, new Vector2(CentreX, CentreY)), 3);
        var previous = -1f;
        for (var px = 0; px <= 32; px += 2)
        {
            var a = Inside(soft, 1, px);
            Assert.True(a >= previous - 1e-4f, $"alpha falls from {previous} to {a} at {px} px inside");
            previous = a;
        }
    }

    [Theory]
    [InlineData(ShapeKind.Rectangle)]
    [InlineData(ShapeKind.RoundedRectangle)]
    [InlineData(ShapeKind.Capsule)]
    [InlineData(ShapeKind.Circle)]
    public void Every_centred_shape_takes_a_rim_that_a_huge_feather_cannot_turn_inside_out(ShapeKind kind)
    {
        // Half height 0.5 (circles: radius 0.5): a feather of 5 is clamped to 0.5, a fade all the way to the middle.
        var half = kind == ShapeKind.Circle ? 0.5f : 1f;
        // Circles take their extent from Radius, the other kinds from Size, so the right-hand end
        // is 64 or 128 pixels from the centre.
        var v = Record(kind, new Vector2(2, 1), feather: 5f);
        Assert.All(v, x => Assert.True(float.IsFinite(x.Position.X) && float.IsFinite(x.Position.Y)));
        Assert.All(v, x => Assert.InRange(x.Position.X, CentreX - half * PixelsPerUnit - 0.01f, CentreX + half * PixelsPerUnit + 0.01f));
        Assert.InRange(Inside(v, half, 3), 0f, 0.05f);
        Assert.Equal(0.5f, AlphaAt(v, new Vector2(CentreX, CentreY)), 2);
    }

    /// <summary>
    /// Equal positions in equal order show that the feather neither adds nor moves a vertex;
    /// colours are not compared.
    /// </summary>
    [Fact]
    public void A_polygon_keeps_its_crisp_edge_whatever_the_feather()
    {
        static List<Vertex> Triangle(float feather)
        {
            using var host = new TestHost();
            new GameObject("Camera").AddComponent<Camera>().ClearFlags = CameraClearFlags.Nothing;
            var shape = new GameObject("p").AddComponent<ShapeRenderer>();
            shape.Shape = ShapeKind.Polygon;
            shape.Points = [new(-1, -0.5f), new(1, -0.5f), new(0, 0.8f)];
            shape.Feather = feather;
            host.Step();
            var list = RenderPipeline.Current.LastFrame.Single(f => f.pass is Camera).list;
            return list.Commands.Where(c => c.Kind == DrawCommandKind.Triangles).SelectMany(list.VerticesOf).ToList();
        }
        Assert.Equal(Triangle(0).Select(x => x.Position), Triangle(0.3f).Select(x => x.Position));
    }
}
