/*
 * Checks the order, batching and placement of sprites by reading the camera pass's draw list after
 * one frame. Add creates a tinted sprite, optionally under a parent, and the tests recognise
 * sprites in the list by colour or by texture. PaintedColors reduces the list to one colour per
 * quad, in paint order.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Rendering;

public class SortingTests
{
    private static SpriteRenderer Add(string name, Texture2D texture, int order, Color color, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.FromTexture(texture);
        r.SortingOrder = order;
        r.Color = color;
        return r;
    }

    /// <summary>
    /// A quad is read back as two triangles, six vertices of one tint, so every sixth vertex stands
    /// for one sprite. The index restarts with each command, which still works for merged quads:
    /// twelve vertices give entries 0 and 6.
    /// </summary>
    private static List<Color> PaintedColors(DrawList list) =>
        list.Commands.Where(c => c.Kind == DrawCommandKind.Triangles)
            .SelectMany(c => list.VerticesOf(c).Where((_, i) => i % 6 == 0).Select(v => v.Color)).ToList();

    [Fact]
    public void Sorting_order_wins_then_tree_order()
    {
        using var host = new TestHost();
        new GameObject("Camera").AddComponent<Camera>().ClearFlags = CameraClearFlags.Nothing;
        var tex = Texture2D.Solid(2, 2, Color.White);
        var red = new Color(1, 0, 0); var green = new Color(0, 1, 0); var blue = new Color(0, 0, 1); var grey = new Color(0.5f, 0.5f, 0.5f);
        var parent = Add("parent", tex, 0, red);
        Add("child", tex, 0, green, parent.Transform);
        Add("top", tex, 200, blue);
        Add("under", tex, -5, grey);
        host.Step();
        var list = RenderPipeline.Current.LastFrame.Single(f => f.pass is Camera).list;
        // The orders -5, 0, 0, 200 put the last-created sprite first; parent and child tie at 0,
        // and the parent is painted before its child.
        Assert.Equal(new[] { grey, red, green, blue }, PaintedColors(list));
    }

    [Fact]
    public void Consecutive_sprites_of_one_texture_share_a_command()
    {
        using var host = new TestHost();
        new GameObject("Camera").AddComponent<Camera>().ClearFlags = CameraClearFlags.Nothing;
        var a = Texture2D.Solid(2, 2, Color.White);
        var b = Texture2D.Solid(2, 2, Color.Red);
        for (var i = 0; i < 5; i++) Add("a" + i, a, 0, Color.White);
        Add("b", b, 1, Color.White);
        Add("a-late", a, 2, Color.White);
        host.Step();
        var list = RenderPipeline.Current.LastFrame.Single(f => f.pass is Camera).list;
        // Five quads of six indices merge into 30. The sprite of texture b sorts between them and
        // the late one, so the late one needs a command of its own despite sharing their texture.
        Assert.Equal(new[] { 30, 6, 6 }, list.Commands.Select(c => c.IndexCount));
        Assert.Equal(new[] { a, b, a }, list.Commands.Select(c => c.Texture));
    }

    [Fact]
    public void Sprite_quad_lands_where_the_camera_shows_it_and_flips()
    {
        using var host = new TestHost();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 6.4f; // 100 pixels per unit
        var tex = Texture2D.Solid(100, 50, Color.White);
        var r = Add("s", tex, 0, Color.White);
        r.Transform.Position = new Vector3(1, 1, 0);
        r.FlipX = true;
        host.Step();
        var list = RenderPipeline.Current.LastFrame.Single(f => f.pass is Camera).list;
        var v = list.VerticesOf(list.Commands[^1]).ToList();
        // The centre is (360 + 100, 640 + 100) = (460, 740) and the quad is 100 by 50 pixels, so
        // it spans 410 to 510 and 715 to 765.
        Assert.Equal(new Vector2(410, 715), v[0].Position);
        Assert.Equal(new Vector2(510, 765), v[2].Position);
        // The flip shows in the texture coordinates alone: the corner at the left edge now reads U
        // = 1.
        Assert.Equal(1f, v[0].Uv.X);
        Assert.Equal(0f, v[1].Uv.X);
    }
}
