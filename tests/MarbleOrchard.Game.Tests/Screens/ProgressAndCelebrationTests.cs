/*
 * Checks which level-select items are ticked or ringed for the stored progress, and how the burst
 * of a win appears, moves and disappears. Each test builds its own ScreenHost, writes PlayerData
 * or the settings, and then opens the window, because what the window shows depends on them. The
 * level tests reduce the item list to level numbers through one filter helper, while the burst
 * test steps frames and compares a piece's position before and after.
 */
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Frame.Access;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Screens;

namespace MarbleOrchard.Game.Tests.Screens;

/// <summary>The level select's marks from the stored pass counts, and the burst behind the result window.</summary>
public sealed class ProgressAndCelebrationTests
{
    private static int[] Where(LevelView view, Func<LevelItem, bool> shown) =>
        view.LevelItemList.Where(shown).Select(i => i.CurrentLevelIndex).ToArray();

    [Fact]
    public void Won_levels_carry_a_tick_apart_from_the_ringed_current_one_and_from_levels_never_won()
    {
        using var host = new ScreenHost();
        PlayerData.CurrentLevelIndex = 5;
        PlayerData.SetLevelPass(1);
        PlayerData.SetLevelPass(2);
        PlayerData.SetLevelPass(2);
        PlayerData.SetLevelPass(5); // won before, played again now
        // A stored count of zero is not a win: the key exists, yet level 9 stays unticked until
        // the pass recorded further down.
        Prefs.SetInt("LevelPassCount9", 0);
        var view = UIManager.OpenWindow<LevelView>(-1)!;

        Assert.Equal(new[] { 1, 2, 5 }, Where(view, i => i.WonMark!.GameObject.ActiveSelf));
        Assert.Equal(new[] { 5 }, Where(view, i => i.SelectNode!.GameObject.ActiveSelf));

        view.OnClose(view.GameObject);
        PlayerData.SetLevelPass(9);
        PlayerData.CurrentLevelIndex = 10;
        // The returned window is dropped and the first reference is read again, so the asserts
        // hold only if reopening refreshes the items that reference lists.
        UIManager.OpenWindow<LevelView>(-1);
        Assert.Equal(new[] { 1, 2, 5, 9 }, Where(view, i => i.WonMark!.GameObject.ActiveSelf));
        Assert.Equal(new[] { 10 }, Where(view, i => i.SelectNode!.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_new_player_sees_no_tick_at_all()
    {
        using var host = new ScreenHost();
        var view = UIManager.OpenWindow<LevelView>(-1)!;
        Assert.Empty(Where(view, i => i.WonMark!.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(false, 58)]
    [InlineData(true, 18)]
    public void A_win_bursts_behind_the_result_panel_and_the_burst_is_gone_soon_after(bool reduced, int pieces)
    {
        using var host = new ScreenHost();
        host.WriteLevelScenes(7, 8);
        PlayerData.CurrentLevelIndex = 7;
        AccessibilitySettings.ReducedMotion = reduced;
        var result = UIManager.OpenWindow<ResultView>(-1)!;
        var burst = result.Transform.Find(CelebrationBurst.ObjectName)!.GameObject.GetComponent<CelebrationBurst>()!;

        // First child: drawn over the dim backdrop, under the panel.
        Assert.Equal(0, burst.Transform.GetSiblingIndex());
        Assert.Equal(pieces, burst.PieceCount);
        Assert.Equal(reduced, burst.IsCalm);
        var piece = burst.Transform.GetChild(burst.Transform.ChildCount - 1);
        var start = piece.LocalPosition;
        host.StepSeconds(0.5f);
        var travelled = (piece.LocalPosition - start).Length();
        Assert.True(reduced ? travelled < 150f : travelled > 150f, $"a piece moved {travelled} px in half a second");
        // One piece turned by more than a degree counts as spin, so with reduced motion each piece
        // must stay within that limit.
        var spun = Enumerable.Range(0, burst.Transform.ChildCount).Any(i => MathF.Abs(burst.Transform.GetChild(i).LocalEulerAngles.Z) > 1f);
        Assert.Equal(!reduced, spun);

        // Half a second has been stepped already, so this ends about half a second past the
        // burst's length.
        host.StepSeconds(CelebrationBurst.Seconds);
        Assert.Null(result.Transform.Find(CelebrationBurst.ObjectName));
        Assert.True(result.IsActive);
    }
}
