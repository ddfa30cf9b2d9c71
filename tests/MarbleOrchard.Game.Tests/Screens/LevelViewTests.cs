/*
 * Exercises the level select: its numbered tiles, the mark on the current level, and what choosing
 * a tile does to the save, the window and the scene. Tests write the level scenes they need, open
 * the view and then tap, drag, scroll or call a tile's handler directly. Tiles are stored in level
 * order, so list index n holds level n + 1. A choice is saved before the scene changes, and a
 * level without a scene is refused with nothing altered.
 */
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Screens;

namespace MarbleOrchard.Game.Tests.Screens;

public sealed class LevelViewTests
{
    /// <summary>
    /// Returns every marked level and not just the first, so a stray second mark fails the
    /// comparison too.
    /// </summary>
    private static List<int> Marked(LevelView view) =>
        view.LevelItemList.Where(i => i.SelectNode!.GameObject.ActiveSelf).Select(i => i.CurrentLevelIndex).ToList();

    [Fact]
    public void Seventy_widgets_numbered_in_order_with_only_the_current_level_marked()
    {
        using var host = new ScreenHost();
        PlayerData.CurrentLevelIndex = 12;
        var view = UIManager.OpenWindow<LevelView>(-1)!;

        Assert.Equal(Enumerable.Range(1, 70), view.LevelItemList.Select(i => i.CurrentLevelIndex));
        Assert.Equal("70", ScreenHost.Child<Engine.UI.Text>(view.LevelItemList[69], "Text").Value);
        Assert.Equal(new[] { 12 }, Marked(view));
        Assert.Equal(70, view.ContentNode!.ChildCount);
    }

    [Fact]
    public void Reopening_reuses_the_widgets_and_moves_the_mark()
    {
        using var host = new ScreenHost();
        PlayerData.CurrentLevelIndex = 3;
        var view = UIManager.OpenWindow<LevelView>(-1)!;
        // Copies the list, so that the comparison after reopening is against the widgets as they
        // were and not against the same list object.
        var first = view.LevelItemList.ToList();
        view.OnClose(view.GameObject);
        Assert.False(view.GameObject.ActiveSelf);

        PlayerData.CurrentLevelIndex = 40;
        var again = UIManager.OpenWindow<LevelView>(-1)!;

        Assert.Same(view, again);
        Assert.Equal(first, again.LevelItemList);
        // Still 70 children, so reopening has not added a second set of widgets to the grid.
        Assert.Equal(70, again.ContentNode!.ChildCount);
        Assert.Equal(new[] { 40 }, Marked(again));
    }

    [Fact]
    public void Tapping_a_locked_level_stores_it_and_enters_it_without_the_start_screen()
    {
        using var host = new ScreenHost();
        host.WriteLevelScenes(25);
        // Level 25 is far above the highest unlocked level, yet the tap must still enter it.
        PlayerData.MaxUnlockLevel = 2;
        var view = UIManager.OpenWindow<LevelView>(-1)!;
        var item = view.LevelItemList[24];

        host.Tap(item.ClickButton!);

        Assert.Equal(25, PlayerData.CurrentLevelIndex);
        Assert.False(ScenesApiManager.ShowStartView);
        Assert.Null(UIManager.GetWindow<LevelView>());
        host.Step(2);
        Assert.Equal(LevelTemplate.Tem(25)!.SceneName, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void The_choice_is_in_the_store_file_before_the_scene_switches()
    {
        using var host = new ScreenHost();
        host.WriteLevelScenes(9);
        var view = UIManager.OpenWindow<LevelView>(-1)!;
        // Calls the handler directly and steps nothing, so a save that waited for a later frame
        // would be missed.
        view.LevelItemList[8].OnSelect(view.GameObject);

        // Read the file back as a restarted app would, before any frame runs.
        var restarted = new PreferenceStore(host.Game.PrefsFile);
        Assert.Equal(9, restarted.GetInt(ConstantDefine.CURRENT_LEVEL_INDEX, 1));
    }

    [Fact]
    public void A_level_not_in_the_build_is_dimmed_and_tapping_it_keeps_the_level_select_and_the_save()
    {
        using var host = new ScreenHost();
        // Only levels 3 and 25 have scenes. Index 6 is level 7, which is missing, while level 25
        // serves below as the tile that must stay fully opaque.
        host.WriteLevelScenes(3, 25);
        PlayerData.CurrentLevelIndex = 3;
        var view = UIManager.OpenWindow<LevelView>(-1)!;
        var missing = view.LevelItemList[6];

        host.Tap(missing.ClickButton!);

        Assert.Equal(3, PlayerData.CurrentLevelIndex);
        // Reads the file as well as the live value. The fallback is 1, so a 3 can only come from a
        // stored entry.
        Assert.Equal(3, new PreferenceStore(host.Game.PrefsFile).GetInt(ConstantDefine.CURRENT_LEVEL_INDEX, 1));
        Assert.True(UIManager.IsActiveWindow<LevelView>());
        Assert.Null(UIManager.GetWindow<FadeView>());
        Assert.Contains(host.Game.Logs, l => l.Message.Contains($"Scene '{LevelTemplate.Tem(7)!.SceneName}' couldn't be loaded"));
        Assert.True(Engine.UI.CanvasGroup.Resolve(missing.Transform).alpha < 0.6f);
        Assert.Equal(1f, Engine.UI.CanvasGroup.Resolve(view.LevelItemList[24].Transform).alpha);
    }

    /// <summary>
    /// Gives the button's centre in screen pixels. It is only as fresh as the layout, so callers
    /// update the canvases first when the grid may have moved.
    /// </summary>
    private static System.Numerics.Vector2 CentreOf(LevelItem item) =>
        Engine.UI.RectTransformUtility.ScreenCenter((Engine.UI.RectTransform)item.ClickButton!);

    [Fact]
    public void A_tap_between_two_tiles_while_the_grid_glides_enters_the_nearer_level()
    {
        using var host = new ScreenHost();
        // Every level gets a scene, because which tile ends up mid-screen depends on how far the
        // grid glides.
        host.WriteLevelScenes(Enumerable.Range(1, ConstantDefine.MaxLevelCount).ToArray());
        var view = UIManager.OpenWindow<LevelView>(-1)!;
        Engine.UI.Canvas.ForceUpdateCanvases();
        var input = host.Game.World.Input;
        var from = CentreOf(view.LevelItemList[20]);
        input.InjectDrag(from, from + new System.Numerics.Vector2(0, 400), steps: 5);
        host.Step(10);
        var scroll = view.Transform.Find("Scroll View")!.GameObject.GetComponent<Engine.UI.ScrollRect>()!;
        // Guards the set-up: if the grid had already come to rest, the tap below would not test a
        // moving list.
        Assert.True(scroll.Velocity.Y > 100f, "the grid should still glide");

        // The first tile in the second column whose centre lies in the middle of the view, and a point in the
        // gap to its right, nearer to it than to its neighbour.
        Engine.UI.Canvas.ForceUpdateCanvases();
        // Rows hold four tiles, so a remainder of 2 picks the second column (2, 6, 10 and so on),
        // which has a neighbour on the right. 640 is the height of the middle of the view.
        var tile = view.LevelItemList.Where(i => i.CurrentLevelIndex % 4 == 2).OrderBy(i => MathF.Abs(CentreOf(i).Y - 640f)).First();
        // Taking a tile as 128 px wide, its edge is 64 px from the centre, so 70 px lands just
        // outside it. With 22 px of spacing the neighbour's centre is 150 px away, leaving 80 px
        // to that side.
        input.InjectTap(CentreOf(tile) + new System.Numerics.Vector2(70f, 0f));
        host.Step(2);

        Assert.Equal(tile.CurrentLevelIndex, PlayerData.CurrentLevelIndex);
        Assert.Null(UIManager.GetWindow<LevelView>());
    }

    [Fact]
    public void The_wheel_over_the_grid_scrolls_half_a_row_a_notch()
    {
        using var host = new ScreenHost();
        var view = UIManager.OpenWindow<LevelView>(-1)!;
        Engine.UI.Canvas.ForceUpdateCanvases();
        var before = CentreOf(view.LevelItemList[0]).Y;
        // The pointer is placed over a tile so that the scroll is aimed at the grid. Each notch
        // moves 75 px, half of the 150 px row.
        host.Game.World.Input.QueueScroll(-2f, CentreOf(view.LevelItemList[5]));
        host.Step(2);
        Engine.UI.Canvas.ForceUpdateCanvases();
        // Two notches towards the player: one row (a 128 px tile and 22 px of spacing) further down.
        Assert.Equal(before + 150f, CentreOf(view.LevelItemList[0]).Y, 1);
    }
}
