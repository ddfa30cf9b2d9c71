/*
 * Measures the collect list on screen, both while levels are played and in a preview scene with
 * the longest list. CheckList does the measuring and returns how many entries it saw; ListAtRest
 * guards it, since positions during a slide are not the final ones. The scale formula is tested
 * separately on plain numbers, without a host.
 */
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Settings;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Autoplay;
using MarbleOrchard.Game.Level.View;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>Collect lists keep every entry inside their panel and the picture, icons drawn alike, however long the list.</summary>
public class CollectListLayoutTests
{
    [Theory]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(18)]
    [InlineData(25)]
    [InlineData(26)]
    public void Six_entry_lists_of_the_levels_stay_inside_the_panel(int level)
    {
        using var host = new LevelPlayHost();
        PlayerData.CurrentLevelIndex = level;
        Assert.True(SceneManager.LoadSceneNow("Boot"));
        using var player = new AutoPlayer(host.Host.World, level, level);
        var longest = 0;
        // Stops after 21,600 frames, six minutes at 60 a second; a player that is not done by then
        // fails the win check below.
        for (var frame = 0; frame < 60 * 60 * 6 && !player.Done; frame++)
        {
            player.Tick();
            host.Host.Step();
            // Keeps the largest count seen, because entries leave the list as targets are found.
            // It stays 0 if the list never came to rest, so the final check for 6 also proves that
            // measuring took place.
            if (UIManager.GetWindow<GameView>() is { } view && ListAtRest(view)) longest = Math.Max(longest, CheckList(view, level + " frame " + frame));
        }
        Assert.True(player.Won == 1, player.Results.FirstOrDefault()?.Describe());
        Assert.Equal(6, longest);
    }

    [Theory]
    [InlineData("english")]
    [InlineData("chinese")]
    public void A_nine_entry_list_fits_in_both_languages(string language)
    {
        using var host = new LevelPlayHost();
        SettingAsset.LanguageOverride = SettingAsset.ParseLanguage(language);
        Assert.True(SceneManager.LoadSceneNow("Preview/CollectList"));
        host.Host.Step(60);
        var view = UIManager.GetWindow<GameView>()!;
        // CheckList does not look at movement itself, so this confirms that the 60 frames were
        // enough for the slide to end.
        Assert.True(ListAtRest(view));
        Assert.Equal(CollectListLayout.MaxEntries, CheckList(view, language));
        // Entries shrink alike to fit, but stay recognisable.
        Assert.InRange(ScreenRects.Of((RectTransform)view.ObjectItemList[0].Tile!).Width, 55f, 80f);
    }

    /// <summary>
    /// The expected widths fit 130 units per entry less one gap of 10. Five entries need 5 * 130 -
    /// 10 = 640, which fits into 672 and keeps scale 1; six need 770, giving about 0.873, and nine
    /// need 1160, giving about 0.579.
    /// </summary>
    [Theory]
    [InlineData(4, 1f)]
    [InlineData(5, 1f)]
    [InlineData(6, 672f / 770f)]
    [InlineData(9, 672f / 1160f)]
    public void Up_to_five_entries_keep_their_size_and_longer_rows_shrink_to_the_panel(int count, float scale) =>
        Assert.Equal(scale, CollectListLayout.EntryScale(count, 672f), 4);

    /// <summary>
    /// A view whose list or end node is missing counts as not at rest, so callers skip it instead
    /// of failing on null.
    /// </summary>
    private static bool ListAtRest(GameView view) =>
        !view.IsListSliding && view.ItemList is { } list && view.EndPosNode is { } end && Vector3Close(list.Position, end.Position);

    private static bool Vector3Close(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) < 1e-3f;

    // Every visible tile inside the panel and the picture, every icon inside its tile and all icons the same size.
    private static int CheckList(GameView view, string where)
    {
        Canvas.ForceUpdateCanvases();
        var panel = ScreenRects.Of((RectTransform)view.ItemList!);
        Assert.True(ScreenRects.Inside(panel, ScreenRects.Picture), $"{where}: panel {panel} leaves the picture");
        // Hidden entries and those still shaking are left out, as a shaking tile is away from its
        // resting place; an entry with no shake tween passes the pattern.
        var entries = view.ObjectItemList.Where(i => i.GameObject.ActiveInHierarchy && i.ShakeTween is not { IsActive: true }).ToList();
        var iconSizes = new List<System.Numerics.Vector2>();
        foreach (var entry in entries)
        {
            var tile = ScreenRects.Of((RectTransform)entry.Tile!);
            Assert.True(ScreenRects.Inside(tile, panel), $"{where}: tile {tile} of entry {entry.GetIndex()} leaves the panel {panel}");
            var icon = ScreenRects.Of(entry.Icon!.RectTransform);
            Assert.True(ScreenRects.Inside(icon, tile), $"{where}: icon {icon} of entry {entry.GetIndex()} spills out of its tile {tile}");
            iconSizes.Add(icon.Size);
        }
        // Widths are compared to one decimal. With no visible entries the loop body never runs, so
        // the first element is not read from an empty list.
        foreach (var size in iconSizes) Assert.Equal(iconSizes[0].X, size.X, 1);
        return entries.Count;
    }
}
