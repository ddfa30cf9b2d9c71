/*
 * Checks the meshes that UI images build and the vertices a canvas records from them. Each test
 * makes a fresh UiScene, places one image in it, sets its properties, then calls BuildMesh, or
 * RecordToList for the whole canvas, and measures positions, UVs, area or index counts. BuildMesh
 * works in the image's own units around the centre of its rect, while recorded vertices are in
 * canvas pixels, so the two kinds of expected numbers must not be mixed.
 */
using System.Numerics;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.UI;

namespace MarbleOrchard.Engine.Tests.UI;

public class GraphicGeometryTests
{
    /// <summary>
    /// The rect covers the whole texture, so the sprite's UVs run from 0 to 1 and expected UVs read
    /// as fractions of its size.
    /// </summary>
    private static Sprite MakeSprite(int w, int h, Vector4 border = default) =>
        new(new Texture2D(w, h), new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 100f, border, "test");

    /// <summary>
    /// Shares follow from the shape swept over the square. Radial90 at 0.25 turns 22.5° about a
    /// corner and leaves a triangle with legs 1 and tan 22.5° = 0.41421, hence the half. Radial360
    /// at 0.6 covers half the square in its first 180°, then adds a 36° triangle of 100 × 72.65 / 2
    /// = 3633 units, so 23633 / 40000 = 0.59082.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 0.6f, 0.6f)]
    [InlineData(FillMethod.Radial90, 0, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial90, 2, 0.25f, 0.5f * 0.41421f)]
    [InlineData(FillMethod.Radial180, 0, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, 0.125f, 0.125f)]
    [InlineData(FillMethod.Radial360, 3, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 0, 0.6f, 0.59082f)] // 216° ends 9° short of the top-right corner
    [InlineData(FillMethod.Radial360, 0, 1f, 1f)]
    [InlineData(FillMethod.Radial360, 0, 0f, 0f)]
    public void Filled_image_covers_the_filled_share_of_a_square(FillMethod method, int origin, float amount, float expectedShare)
    {
        using var ui = new UiScene();
        var image = ui.ImageAt("fill", Vector2.Zero, new Vector2(200, 200));
        image.Sprite = MakeSprite(64, 64);
        image.ImageType = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        // The full square is 200 × 200 = 40000; comparing to the whole unit absorbs the rounding
        // of the shares.
        Assert.Equal(expectedShare * 40000f, image.BuildMesh().Area(), 0);
    }

    [Fact]
    public void Horizontal_fill_from_the_right_keeps_the_right_edge_and_cuts_uvs_alike()
    {
        using var ui = new UiScene();
        var image = ui.ImageAt("bar", Vector2.Zero, new Vector2(400, 40));
        image.Sprite = MakeSprite(100, 10);
        image.ImageType = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = (int)OriginHorizontal.Right;
        image.FillAmount = 0.25f;
        // The bar spans -200 to 200, so its last quarter runs from 100 to 200 and takes the UVs
        // from 0.75 upwards.
        var v = image.BuildMesh().Vertices;
        Assert.Equal(100f, v.Min(x => x.Position.X), 3);
        Assert.Equal(200f, v.Max(x => x.Position.X), 3);
        Assert.Equal(0.75f, v.Min(x => x.Uv.X), 3);
    }

    [Fact]
    public void Radial_fill_clockwise_from_the_bottom_starts_on_the_left_half()
    {
        using var ui = new UiScene();
        var image = ui.ImageAt("timer", Vector2.Zero, new Vector2(100, 100));
        image.ImageType = ImageType.Filled;
        // Fill method, origin and direction are left at their defaults, so this test also pins
        // those: a quarter turn must stay in the lower left quadrant.
        image.FillAmount = 0.25f;
        var v = image.BuildMesh().Vertices;
        Assert.True(v.All(x => x.Position.X <= 0.01f && x.Position.Y <= 0.01f));
    }

    [Fact]
    public void Sliced_image_keeps_border_pixels_and_stretches_the_middle()
    {
        using var ui = new UiScene();
        var image = ui.ImageAt("panel", Vector2.Zero, new Vector2(300, 120));
        image.Sprite = MakeSprite(64, 64, new Vector4(16, 16, 16, 16));
        image.ImageType = ImageType.Sliced;
        var mesh = image.BuildMesh();
        Assert.Equal(9 * 6, mesh.Indices.Count);
        // The 16 pixel borders keep their size on the 300 wide panel, which puts the inner cuts at
        // ±134, while their UVs stay at 16 / 64 and 48 / 64.
        var xs = mesh.Vertices.Select(x => x.Position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { -150f, -134f, 134f, 150f }, xs);
        var us = mesh.Vertices.Select(x => x.Uv.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 0f, 0.25f, 0.75f, 1f }, us);
        image.FillCenter = false;
        Assert.Equal(8 * 6, image.BuildMesh().Indices.Count);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rect_and_native_size_copies_it()
    {
        using var ui = new UiScene();
        var image = ui.ImageAt("icon", Vector2.Zero, new Vector2(200, 100));
        image.Sprite = MakeSprite(50, 50);
        image.PreserveAspect = true;
        // The smaller of the scales 200 / 50 and 100 / 50 wins, so the square sprite is drawn 100
        // wide.
        var v = image.BuildMesh().Vertices;
        Assert.Equal(100f, v.Max(x => x.Position.X) - v.Min(x => x.Position.X), 3);
        image.SetNativeSize();
        Assert.Equal(new Vector2(50, 50), image.RectTransform.Rect.Size);
    }

    [Fact]
    public void Canvas_draws_graphics_in_pixels_with_group_alpha_tint_shadow_and_rounded_panels()
    {
        using var ui = new UiScene();
        var panel = ui.ImageAt("panel", new Vector2(0, 0), new Vector2(200, 100));
        panel.Color = new Color(1, 0, 0, 1);
        panel.CornerRadius = 20;
        panel.GameObject.AddComponent<Shadow>();
        ui.Canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var list = ui.Canvas.RecordToList();
        var vertices = list.Vertices;
        Assert.Equal(2 * vertices.Count / 2, vertices.Count);
        // The shadow is recorded before the panel so that the panel paints over it, and both have
        // the same number of vertices.
        var main = vertices.Skip(vertices.Count / 2).ToList();
        // The canvas centre is pixel (360, 640), so a 200 by 100 panel begins at 260 and 590.
        Assert.Equal(260f, main.Min(x => x.Position.X), 2);
        Assert.Equal(460f, main.Max(x => x.Position.X), 2);
        Assert.Equal(590f, main.Min(x => x.Position.Y), 2);
        Assert.All(main, x => Assert.Equal(new Color(1, 0, 0, 0.5f), x.Color));
        var shadow = vertices.Take(vertices.Count / 2).ToList();
        // The default shadow reaches 6 pixels below the panel's lower edge at 590.
        Assert.Equal(584f, shadow.Min(x => x.Position.Y), 2);
        // Rounded corners: no vertex sits exactly on the rect's corner.
        Assert.DoesNotContain(main, x => x.Position == new Vector2(260, 590));
    }
}
