/*
 * Ties the InterfaceZones rectangles to what the game screen draws, so that moving an interface
 * element without its zone fails a test. The first test measures the real elements in the list
 * preview, using AssertInside; the second pins the zones after conversion to world units.
 */
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.View;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>The zones level objects keep out of are where the game screen really draws its interface.</summary>
public class InterfaceZonesTests
{
    [Fact]
    public void The_game_screen_draws_its_banner_list_tip_button_and_picture_frame_inside_their_zones()
    {
        using var host = new LevelPlayHost();
        Assert.True(SceneManager.LoadSceneNow("Preview/CollectList"));
        // The list slides in, so it is given 60 frames and checked for rest; measured earlier it
        // would be away from its zone.
        host.Host.Step(60);
        var view = UIManager.GetWindow<GameView>()!;
        Assert.False(view.IsListSliding);
        Canvas.ForceUpdateCanvases();
        AssertInside("level banner", view.LevelIndexNode!, InterfaceZones.LevelBanner);
        AssertInside("collect list", view.ItemList!, InterfaceZones.CollectList);
        AssertInside("tip button", view.HelpButton!, InterfaceZones.TipButton);
        AssertInside("final-picture frame", view.FinalNode!, InterfaceZones.FinalPictureFrame);
    }

    [Fact]
    public void Zones_in_world_units_are_the_ones_the_level_notes_give()
    {
        var tip = InterfaceZones.ToWorld(InterfaceZones.TipButton);
        Assert.Equal((1.78f, -3.09f, -2.22f), (MathF.Round(tip.XMin, 2), MathF.Round(tip.YMin, 2), MathF.Round(tip.YMax, 2)));
        // For the list and the banner only the edge facing the play area is pinned: the top of the
        // list at -2.97 and the bottom of the banner at 4.14.
        Assert.Equal(-2.97f, MathF.Round(InterfaceZones.ToWorld(InterfaceZones.CollectList).YMax, 2));
        Assert.Equal(4.14f, MathF.Round(InterfaceZones.ToWorld(InterfaceZones.LevelBanner).YMin, 2));
        // The final-picture frame has a zone but is not among those that level objects keep out
        // of; the order of the names is checked too.
        Assert.Equal(new[] { "level banner", "collect list", "tip button" }, InterfaceZones.LevelObjectKeepOut.Select(z => z.Name));
    }

    private static void AssertInside(string name, Engine.Core.Transform element, Rect zone)
    {
        // Element and zone are compared as screen rectangles, so no world conversion is involved
        // here.
        var drawn = ScreenRects.Of((RectTransform)element);
        Assert.True(ScreenRects.Inside(drawn, zone), $"{name} drawn at {drawn}, outside its zone {zone}");
    }
}
