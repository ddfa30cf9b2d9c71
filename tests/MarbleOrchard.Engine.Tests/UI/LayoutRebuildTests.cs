/*
 * Counts how many regions are laid out when something on a canvas changes, and checks that the
 * results are in place in time. TwoPanels provides two independent vertical groups and one loose
 * object, already settled. Tests then change one thing, run a frame or call
 * LayoutRebuilder.Rebuild, and compare either the counter with its earlier value or the positions
 * of the children.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Layout;

namespace MarbleOrchard.Engine.Tests.UI;

/// <summary>Layout runs only for the regions of a canvas whose inputs changed.</summary>
public class LayoutRebuildTests
{
    /// <summary>
    /// Left and Right each hold three children of 100 by 50 with a spacing of 5, so the third child
    /// depends on everything above it.
    /// </summary>
    private sealed class TwoPanels : IDisposable
    {
        public readonly UiScene Ui = new();
        public readonly RectTransform Left, Right, Drifter;
        public readonly List<RectTransform> LeftKids = new(), RightKids = new();

        public TwoPanels()
        {
            Left = Panel("left", new Vector2(-200, 0), LeftKids);
            Right = Panel("right", new Vector2(200, 0), RightKids);
            // Outside both regions: nothing lays it out.
            Drifter = UiScene.Rect("drifter", Ui.Canvas.Transform, new Vector2(0, 400), new Vector2(50, 50));
            // Layout caused by building the scene has to be over before a test reads the counter,
            // or it would be counted as part of the test.
            Ui.Host.Step(2);
        }

        private RectTransform Panel(string name, Vector2 at, List<RectTransform> kids)
        {
            var panel = UiScene.Rect(name, Ui.Canvas.Transform, at, new Vector2(300, 500));
            var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
            group.Spacing = 5;
            for (var i = 0; i < 3; i++) kids.Add(UiScene.Rect(name + i, panel, Vector2.Zero, new Vector2(100, 50)));
            return panel;
        }

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// A running total shared by all tests, so only the difference between two readings means
    /// anything.
    /// </summary>
    private static int LaidOut => LayoutRebuilder.RegionsLaidOut;

    [Fact]
    public void A_canvas_where_nothing_changes_is_not_laid_out_again()
    {
        using var panels = new TwoPanels();
        var before = LaidOut;
        panels.Ui.Host.Step(10);
        Assert.Equal(before, LaidOut);
    }

    [Fact]
    public void Moving_an_object_outside_every_layout_group_lays_nothing_out()
    {
        using var panels = new TwoPanels();
        var before = LaidOut;
        // Each move gets its own frame, so that each has the chance to set off a layout.
        for (var i = 0; i < 5; i++)
        {
            panels.Drifter.AnchoredPosition += new Vector2(10, 0);
            panels.Ui.Host.Step();
        }
        Assert.Equal(before, LaidOut);
    }

    [Fact]
    public void A_change_inside_one_group_lays_out_that_group_alone_and_is_placed_the_same_frame()
    {
        using var panels = new TwoPanels();
        var rightPlaces = panels.RightKids.Select(k => k.AnchoredPosition).ToArray();
        var before = LaidOut;
        panels.LeftKids[0].SizeDelta = new Vector2(100, 80);
        panels.Ui.Host.Step();
        // Exactly one more region: two would mean that the right panel was laid out as well.
        Assert.Equal(before + 1, LaidOut);
        // The second child moved down by the first one's growth; the other panel stayed as it was.
        Assert.Equal(-(80 + 5) - 25f, panels.LeftKids[1].AnchoredPosition.Y, 3);
        Assert.Equal(rightPlaces, panels.RightKids.Select(k => k.AnchoredPosition).ToArray());
    }

    [Theory]
    [InlineData("spacing")]
    [InlineData("padding")]
    [InlineData("child hidden")]
    [InlineData("group switched off and on")]
    public void Settings_and_activity_changes_made_mid_frame_are_laid_out_before_drawing(string change)
    {
        using var panels = new TwoPanels();
        var group = panels.Left.GameObject.GetComponent<VerticalLayoutGroup>()!;
        var second = panels.LeftKids[1];
        var third = panels.LeftKids[2];
        var before = third.AnchoredPosition;
        // The canvas has been looked at this frame already (as a hit test does before the game's own updates).
        LayoutRebuilder.Rebuild(panels.Ui.Canvas.RectTransform);
        // A new InlineData name needs its own case here; an unmatched one changes nothing and
        // fails the NotEqual check below.
        switch (change)
        {
            case "spacing": group.Spacing = 25; break;
            // The offset is changed in place and Padding itself is not assigned, so the change
            // must be noticed without help from a property setter.
            case "padding": group.Padding.Top = 30; break;
            case "child hidden": second.GameObject.SetActive(false); break;
            case "group switched off and on":
                // While the group is off it does not correct the child, so only switching it on
                // again can bring the child back from (0, 0).
                group.Enabled = false;
                third.AnchoredPosition = new Vector2(0, 0);
                group.Enabled = true;
                break;
        }
        LayoutRebuilder.Rebuild(panels.Ui.Canvas.RectTransform);
        // Moved by the new settings, or put back by the group that came on again.
        if (change == "group switched off and on") Assert.Equal(before, third.AnchoredPosition);
        else Assert.NotEqual(before, third.AnchoredPosition);
    }
}
