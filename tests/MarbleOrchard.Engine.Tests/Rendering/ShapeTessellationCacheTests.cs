/*
 * Counts how often one shape is tessellated while frames pass, and compares the vertices drawn
 * before and after. The constructor sets up a host, a camera and an ellipse, and xUnit builds a
 * new instance for each test case, so the counter starts afresh. No frame is stepped during
 * set-up: the first Step in a test makes the first tessellation, and later counts are relative to
 * that.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Shapes;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Rendering;

/// <summary>A shape is tessellated again only when what it is made from changes; sliding it moves the kept triangles.</summary>
public sealed class ShapeTessellationCacheTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly ShapeRenderer shape;

    /// <summary>
    /// Gradient, outline and feather are all switched on, so the gradient and outline rows of
    /// Changes have something visible to alter and the slide test moves a shape with all three.
    /// </summary>
    public ShapeTessellationCacheTests()
    {
        new GameObject("Camera").AddComponent<Camera>().ClearFlags = CameraClearFlags.Nothing;
        shape = new GameObject("Blob").AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Ellipse;
        shape.Size = new Vector2(2f, 1f);
        shape.Gradient = true;
        shape.OutlineWidth = 0.05f;
        shape.Feather = 0.2f;
    }

    public void Dispose() => host.Dispose();

    private static List<Vertex> Drawn()
    {
        var list = RenderPipeline.Current.LastFrame.Single(f => f.pass is Camera).list;
        return list.Commands.Where(c => c.Kind == DrawCommandKind.Triangles).SelectMany(list.VerticesOf).ToList();
    }

    [Fact]
    public void Frames_where_nothing_changes_reuse_the_tessellation()
    {
        host.Step();
        var first = Drawn();
        host.Step(5);
        Assert.Equal(1, shape.Tessellations);
        Assert.Equal(first, Drawn());
    }

    [Fact]
    public void A_slid_shape_is_not_tessellated_again_and_draws_its_triangles_moved()
    {
        host.Step();
        var before = Drawn();
        shape.Transform.Position = new Vector3(0.5f, -0.25f, 0);
        host.Step();
        var after = Drawn();
        Assert.Equal(1, shape.Tessellations);
        Assert.Equal(before.Count, after.Count);
        // 128 pixels a unit in the default view.
        for (var i = 0; i < before.Count; i++)
        {
            // Half a unit right is 0.5 * 128 = 64 pixels and a quarter unit down is -32, so vertex
            // Y grows in the same direction as world Y.
            Assert.Equal(before[i].Position.X + 64f, after[i].Position.X, 3);
            Assert.Equal(before[i].Position.Y - 32f, after[i].Position.Y, 3);
            Assert.Equal(before[i].Color, after[i].Color);
        }
    }

    /// <summary>
    /// Each row alters one input. Rotation and scale count as inputs although position does not,
    /// because a slide only needs the kept triangles shifted.
    /// </summary>
    public static TheoryData<string, Action<ShapeRenderer>> Changes => new()
    {
        { "size", s => s.Size = new Vector2(1.5f, 1f) },
        { "fill colour", s => s.FillColor = new Color(1f, 0f, 0f) },
        { "gradient colour", s => s.GradientColor = new Color(0f, 0f, 1f) },
        { "gradient angle", s => s.GradientAngle = 30f },
        { "feather", s => s.Feather = 0.1f },
        { "outline", s => s.OutlineColor = new Color(0f, 1f, 0f) },
        { "kind", s => s.Shape = ShapeKind.Capsule },
        { "rotation", s => s.Transform.LocalEulerAngles = new Vector3(0, 0, 30) },
        { "scale", s => s.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Changing_what_the_shape_is_made_from_tessellates_it_again(string what, Action<ShapeRenderer> change)
    {
        host.Step();
        change(shape);
        host.Step();
        // The second frame must rebuild once; the third, with nothing altered, shows that the new
        // result is kept in its turn.
        Assert.True(shape.Tessellations == 2, $"a change of {what} was not drawn");
        host.Step();
        Assert.Equal(2, shape.Tessellations);
    }

    [Fact]
    public void Editing_a_polygons_points_in_place_tessellates_it_again()
    {
        shape.Shape = ShapeKind.Polygon;
        shape.Points.AddRange(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1) });
        host.Step();
        // The list element is replaced without assigning Points, so the change has to be noticed
        // from the contents and not from a property setter.
        shape.Points[2] = new Vector2(0.5f, 2f);
        host.Step();
        Assert.Equal(2, shape.Tessellations);
        // The moved apex belongs at 640 + 256 = 896; the old one at height 1 would sit near 768,
        // far outside the slack of 3 pixels.
        Assert.Contains(Drawn(), v => MathF.Abs(v.Position.Y - (640f + 2f * 128f)) < 3f);
    }
}
