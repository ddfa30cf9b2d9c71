/*
 * Checks where layout groups, grids and content size fitters put their children and how large they
 * make them. Tests build a panel under the canvas, fill it through Children, run layout and
 * compare the results of TopLeft with sums of padding, sizes and spacing. Layout does not run at
 * the moment a property is set: a test must call Canvas.ForceUpdateCanvases or step the host
 * before it reads a rect. The last test uses frames alone, to show that changes during play are
 * picked up.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Layout;

namespace MarbleOrchard.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// The children start on the same spot, so any spread seen later comes from the layout.
    /// </summary>
    private static List<RectTransform> Children(RectTransform parent, int n, Vector2 size)
    {
        var list = new List<RectTransform>();
        for (var i = 0; i < n; i++) list.Add(UiScene.Rect("c" + i, parent, Vector2.Zero, size));
        return list;
    }

    /// <summary>Top-left corner of a child relative to the parent's top-left corner, y down.</summary>
    private static Vector2 TopLeft(RectTransform parent, RectTransform child)
    {
        // World corner 1 is the top left one. It is brought into the parent's y-up space first, so
        // the differences below are in the parent's units whatever the canvas scale.
        var corner = parent.InverseTransformPoint(child.GetWorldCorners()[1]);
        var pr = parent.Rect;
        return new Vector2(corner.X - pr.XMin, pr.YMax - corner.Y);
    }

    [Fact]
    public void Vertical_group_stacks_with_padding_and_spacing_and_can_size_children()
    {
        using var ui = new UiScene();
        var panel = UiScene.Rect("panel", ui.Canvas.Transform, Vector2.Zero, new Vector2(300, 500));
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 20, 0);
        group.Spacing = 5;
        var kids = Children(panel, 3, new Vector2(100, 50));
        Canvas.ForceUpdateCanvases();
        // Tops fall at 20, then 20 + 50 + 5 = 75, then 75 + 55 = 130; x is the left padding.
        Assert.Equal(new[] { new Vector2(10, 20), new Vector2(10, 75), new Vector2(10, 130) }, kids.Select(k => TopLeft(panel, k)));

        group.ChildControlWidth = true;
        group.ChildAlignment = TextAnchor.UpperCenter;
        Canvas.ForceUpdateCanvases();
        // The panel's 300 less 10 of padding on either side.
        Assert.All(kids, k => Assert.Equal(280f, k.Rect.Width));
    }

    [Fact]
    public void Horizontal_group_centres_its_row_and_shares_extra_space_by_flexibility()
    {
        using var ui = new UiScene();
        var bar = UiScene.Rect("bar", ui.Canvas.Transform, Vector2.Zero, new Vector2(400, 100));
        var group = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildAlignment = TextAnchor.MiddleCenter;
        group.Spacing = 10;
        var kids = Children(bar, 2, new Vector2(100, 40));
        Canvas.ForceUpdateCanvases();
        // The row is 100 + 10 + 100 = 210 wide, so (400 - 210) / 2 = 95 stays free at the left;
        // vertically it is (100 - 40) / 2 = 30.
        Assert.Equal(new Vector2(95, 30), TopLeft(bar, kids[0]));
        Assert.Equal(new Vector2(205, 30), TopLeft(bar, kids[1]));

        group.ChildControlWidth = true;
        kids[0].GameObject.AddComponent<LayoutElement>().PreferredWidth = 100;
        var e1 = kids[1].GameObject.AddComponent<LayoutElement>();
        e1.PreferredWidth = 50;
        e1.FlexibleWidth = 3;
        // Without forced expansion only the second child is flexible. Preferred widths and spacing
        // take 160 of 400, and the remaining 240 goes to it: 50 + 240 = 290.
        group.ChildForceExpandWidth = false;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(100f, kids[0].Rect.Width);
        Assert.Equal(290f, kids[1].Rect.Width);
    }

    [Fact]
    public void Grid_with_a_content_size_fitter_grows_to_its_rows()
    {
        using var ui = new UiScene();
        var content = UiScene.Rect("content", ui.Canvas.Transform, Vector2.Zero, new Vector2(600, 0));
        // Anchors and pivot at the top centre make the content grow downwards from height 0.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 120);
        grid.Spacing = new Vector2(20, 30);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 5;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Padding = new RectOffset(0, 0, 10, 10);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var kids = Children(content, 70, new Vector2(10, 10));
        Canvas.ForceUpdateCanvases();
        // 70 children in 5 columns make 14 rows, with 13 gaps between them and 10 of padding at
        // both ends.
        Assert.Equal(10 + 14 * 120 + 13 * 30 + 10, content.Rect.Height);
        Assert.Equal(new Vector2(100, 120), kids[0].Rect.Size);
        // Five columns and four gaps take 580 of the 600 width, so centring leaves 10 at the left.
        // From one cell to the next it is 120 across and 150 down, which the following positions
        // count in.
        Assert.Equal(new Vector2(10, 10), TopLeft(content, kids[0]));
        Assert.Equal(new Vector2(10 + 4 * 120, 10), TopLeft(content, kids[4]));
        Assert.Equal(new Vector2(10, 10 + 150), TopLeft(content, kids[5]));
        Assert.Equal(new Vector2(10 + 4 * 120, 10 + 13 * 150), TopLeft(content, kids[69]));

        kids[0].GameObject.SetActive(false);
        Canvas.ForceUpdateCanvases();
        // A hidden child gives up its cell, so the next one moves into the first.
        Assert.Equal(new Vector2(10, 10), TopLeft(content, kids[1]));
    }

    [Fact]
    public void Flexible_grid_fits_as_many_columns_as_the_width_allows_from_a_lower_right_start()
    {
        using var ui = new UiScene();
        var content = UiScene.Rect("content", ui.Canvas.Transform, Vector2.Zero, new Vector2(350, 400));
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.StartCorner = GridCorner.LowerRight;
        var kids = Children(content, 5, new Vector2(1, 1));
        Canvas.ForceUpdateCanvases();
        // The result is columns, then rows: 350 holds three cells of 100, and five children need
        // two rows.
        Assert.Equal((3, 2), grid.Grid(5));
        // The start corner is that of the 300 by 200 block of cells, not of the larger rect. Child
        // 0 takes the block's lower right cell; child 4 is the second from the right in the upper
        // row.
        Assert.Equal(new Vector2(200, 100), TopLeft(content, kids[0]));
        Assert.Equal(new Vector2(100, 0), TopLeft(content, kids[4]));
    }

    [Fact]
    public void A_fitter_sizes_text_to_its_preferred_width()
    {
        using var ui = new UiScene();
        var rt = UiScene.Rect("label", ui.Canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "abcd";
        var fitter = rt.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        Canvas.ForceUpdateCanvases();
        // Four letters, each 0.55 of the font size wide, give 44; the line is 1.2 × 20 = 24 high.
        Assert.Equal(4 * 20 * 0.55f, rt.Rect.Width, 3);
        Assert.Equal(24f, rt.Rect.Height, 3);
    }

    [Fact]
    public void Layout_follows_changes_made_during_play_without_a_forced_update()
    {
        using var ui = new UiScene();
        var rt = UiScene.Rect("label", ui.Canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "ab";
        rt.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        ui.Host.Step();
        Assert.Equal(22f, rt.Rect.Width, 3);
        // The first frame has already settled the layout, so the new width can only come from the
        // text change itself.
        text.Value = "abcd";
        ui.Host.Step();
        Assert.Equal(44f, rt.Rect.Width, 3);

        var column = UiScene.Rect("column", ui.Canvas.Transform, Vector2.Zero, new Vector2(100, 400));
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        var kids = Children(column, 2, new Vector2(100, 50));
        // This frame lays the column out with its default spacing, so that the spacing change has
        // to trigger a layout of its own.
        ui.Host.Step();
        group.Spacing = 30;
        ui.Host.Step();
        // The first child's height of 50 plus the new spacing of 30.
        Assert.Equal(new Vector2(0, 80), TopLeft(column, kids[1]));
        kids[0].GameObject.SetActive(false);
        ui.Host.Step();
        Assert.Equal(Vector2.Zero, TopLeft(column, kids[1]));
    }
}
