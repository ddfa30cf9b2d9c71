/*
 * Boots the game in a real window, steps it until the wanted interface state is reached, then
 * takes a picture and compares layout rectangles and single pixels with what a player should see.
 * Rectangles and sample points are in device units, 720 × 1280 with the origin at the bottom left;
 * GameWindow.At turns them into pixels of the 540 × 960 picture. Waits are capped at 60 * 60
 * frames, which is one minute of game time at the fixed step.
 */
using System.Numerics;
using MarbleOrchard.App.Tests.Support;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Autoplay;
using MarbleOrchard.Game.Level.View;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Screens;

namespace MarbleOrchard.App.Tests.Window;

/// <summary>
/// The game's interface as a player sees it in the window: the advert banner beside the picture, long collect
/// lists and talk bubbles inside it. Each case saves its picture (MO_SCREENSHOT_DIR keeps them) and checks pixels.
/// </summary>
[Collection(ProcessWide.Name)]
public class GameWindowLayoutTests
{
    /// <summary>
    /// The colour expected of the banner's band.
    /// </summary>
    private static readonly Color Violet = new(0x7B / 255f, 0x61 / 255f, 1f);

    [WindowTheory]
    [InlineData("english")]
    [InlineData("chinese")]
    public void Level_one_with_the_banner_shows_the_whole_list_and_the_tutorial_above_the_strip(string language)
    {
        using var game = new GameWindow("--ads", "ready", "--network", "wifi", "--language", language);
        Assert.True(SceneManager.LoadSceneNow("Boot"));
        // Waits for the tutorial's tap marker to be active, since the explanation tile measured
        // below belongs to that tutorial.
        Assert.True(game.StepUntil(() => UIManager.GetWindow<GuideView>()?.Click1 is { } tap && tap.GameObject.ActiveSelf, 60 * 60));
        // Half a second more of game time before the picture is taken.
        game.Host.Step(30);
        Assert.True(ZorbUtils.IsAdsVisible());
        var shot = game.Shot($"level1-banner-{language}.png");

        var view = UIManager.GetWindow<GameView>()!;
        var guide = UIManager.GetWindow<GuideView>()!;
        var strip = game.OnDevice(DesktopBanner.Current!.Strip);
        var list = game.OnDevice((RectTransform)view.ItemList!);
        var explanation = game.OnDevice((RectTransform)guide.StepDialog1!.Find("Panel")!);
        // The strip must fill the bottom 110 units exactly, after rounding to a tenth. Y grows
        // upwards, so the two checks below compare the lower edges of list and tile with the
        // strip's top, allowing half a unit.
        Assert.Equal((0f, 110f), (MathF.Round(strip.YMin, 1), MathF.Round(strip.YMax, 1)));
        Assert.True(list.YMin >= strip.YMax - 0.5f, $"list {list} reaches into the strip {strip}");
        Assert.True(explanation.YMin >= strip.YMax - 0.5f, $"tutorial tile {explanation} reaches into the strip {strip}");

        // The strip shows the banner undimmed: the tutorial's dimming ends at the picture, and so does the banner.
        AssertNear(Violet, GameWindow.At(shot, new Vector2(4, 55)), "banner's band");
        // The list's panel beside its first and last entries shows the panel dimmed by the tutorial, not the banner's white.
        foreach (var x in new[] { list.XMin + 8, list.XMax - 8 })
        {
            // White would sum to 3 and black to 0, so the range 0.3 to 1.5 accepts the dimmed
            // panel and rules out both the banner's white and an unpainted black.
            var panel = GameWindow.At(shot, new Vector2(x, list.Center.Y));
            Assert.InRange(panel.R + panel.G + panel.B, 0.3f, 1.5f);
        }
        // The explanation's tile is white over the dimming, and the bars beside the shrunk picture are black.
        AssertNear(Color.White, GameWindow.At(shot, new Vector2(explanation.XMin + 12, explanation.Center.Y)), "tutorial tile");
        // Half way up the screen and 4 units from the left edge, which lies in the side bar once
        // the banner has shrunk the picture.
        AssertNear(Color.Black, GameWindow.At(shot, new Vector2(4, 640)), "bar beside the picture");
    }

    [WindowTheory]
    [InlineData("level15-list.png", 15)]
    [InlineData("list-nine.png", 0)]
    public void Long_collect_lists_keep_every_tile_inside_the_panel(string name, int level)
    {
        using var game = new GameWindow();
        // Level 0 stands for the preview scene, filled to the layout's maximum; the real level 15
        // is expected to show 6 entries.
        var expected = level == 0 ? CollectListLayout.MaxEntries : 6;
        AutoPlayer? player = null;
        if (level == 0) Assert.True(SceneManager.LoadSceneNow("Preview/CollectList"));
        else
        {
            // Set before Boot is loaded, so that the game starts at this level. Only this branch
            // needs a player, as the preview scene shows its list without play.
            PlayerData.CurrentLevelIndex = level;
            Assert.True(SceneManager.LoadSceneNow("Boot"));
            player = new AutoPlayer(game.World, level, level);
        }
        try
        {
            // Three things must hold together: the list has stopped sliding, the expected number
            // of entries is visible, and the list sits exactly on its end node. Measuring earlier
            // would catch the panel on its way. The player ticks before each step to move the
            // level along.
            Assert.True(game.StepUntil(() => UIManager.GetWindow<GameView>() is { IsListSliding: false } v && VisibleEntries(v).Count == expected
                && v.ItemList!.Position == v.EndPosNode!.Position, 60 * 60, () => player?.Tick()));
            game.Host.Step(20);
            var shot = game.Shot(name);
            var view = UIManager.GetWindow<GameView>()!;
            var panel = game.OnDevice((RectTransform)view.ItemList!);
            AssertNear(new Color(1f, 0xF4 / 255f, 0xDE / 255f), GameWindow.At(shot, new Vector2(panel.XMin + 6, panel.Center.Y)), "panel's left end");
            foreach (var entry in VisibleEntries(view))
            {
                var tile = game.OnDevice((RectTransform)entry.Tile!);
                // Only the left and right edges are compared, as a list that is too long would
                // spill sideways.
                Assert.True(tile.XMin >= panel.XMin && tile.XMax <= panel.XMax, $"tile {tile} leaves the panel {panel}");
                // Both straight sides of the tile are painted: white, or the found entry's green.
                foreach (var x in new[] { tile.XMin + 3, tile.XMax - 3 })
                {
                    var c = GameWindow.At(shot, new Vector2(x, tile.Center.Y));
                    Assert.True(c.G > 0.9f && c.R > 0.7f, $"tile of entry {entry.GetIndex()} at x {x}: {c}");
                }
            }
        }
        finally
        {
            // Runs even when an assertion fails, and before the `using` on the game closes the
            // window and world the player works on.
            player?.Dispose();
        }
    }

    [WindowTheory]
    [InlineData("english")]
    [InlineData("chinese")]
    public void Level_twelve_bubbles_lie_inside_the_picture(string language)
    {
        using var game = new GameWindow("--language", language);
        PlayerData.CurrentLevelIndex = 12;
        Assert.True(SceneManager.LoadSceneNow("Boot"));
        // Locals declared with `using` are disposed in reverse order, so the player goes before
        // the game whose world it uses.
        using var player = new AutoPlayer(game.World, 12, 12);
        // An active window is not enough: the bubble is measured only once it has text.
        Assert.True(game.StepUntil(() => UIManager.GetWindow<TalkView>() is { IsActive: true } t && t.Content.Length > 0, 60 * 60, player.Tick));
        game.Host.Step(10);
        var shot = game.Shot($"level12-bubble-{language}.png");
        var talk = UIManager.GetWindow<TalkView>()!;
        var bubble = game.OnDevice((RectTransform)talk.GetBgNode()!.Find("Bubble")!);
        var tail = game.OnDevice((RectTransform)talk.GetBgNode()!.Find("Tail")!);
        // The picture is 720 wide and 1280 high here, so these are its left, right and top edges.
        Assert.True(bubble.XMin >= 0 && bubble.XMax <= 720 && bubble.YMax <= 1280, $"bubble {bubble} leaves the picture");
        foreach (var x in new[] { bubble.XMin + 6, bubble.Center.X, bubble.XMax - 6 })
            AssertNear(Color.White, GameWindow.At(shot, new Vector2(x, bubble.Center.Y - 30)), $"bubble at x {x}");
        // The tail's point shows below the bubble, towards the speaker.
        AssertNear(Color.White, GameWindow.At(shot, new Vector2(tail.Center.X, bubble.YMin - 10)), "tail");
    }

    /// <summary>
    /// The view's list can also hold entries that are not shown; ActiveInHierarchy leaves out those
    /// switched off themselves or through a parent.
    /// </summary>
    private static List<ObjectItem> VisibleEntries(GameView view) => view.ObjectItemList.Where(i => i.GameObject.ActiveInHierarchy).ToList();

    /// <summary>
    /// Adds up the differences of the three colour channels and ignores alpha. The limit of 0.1 is
    /// about 25 steps of 255 in total, room for slight blending but not for another colour: violet
    /// against white gives about 1.14.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, string where) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) < 0.1f,
            $"{where}: expected {expected}, painted {actual}");
}
