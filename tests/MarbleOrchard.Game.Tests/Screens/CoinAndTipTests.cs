/*
 * Checks how coins are credited, shown and spent, by opening windows in a ScreenHost, sending
 * events or calling window handlers, and stepping time by hand. An award travels as a COIN_ADD
 * event to an open CoinView, which raises the stored count at once and lets the shown number and
 * the coin sprites catch up over later frames. Tips go through TipView's handlers, which charge
 * coins or play a video and then light targets in the scene. The player data, level lists, windows
 * and events are all reached statically, so each test creates its host before touching them.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Level.Play;
using MarbleOrchard.Game.Screens;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Tests.Screens;

public sealed class CoinAndTipTests
{
    /// <summary>
    /// Goes through the event rather than a CoinView method, so a test also covers the listener:
    /// whether anything is credited depends on who is registered when the event is sent.
    /// </summary>
    private static void Award(int amount, Vector3 from) => EventListenerManager.SendEvent(ConstantDefine.COIN_ADD, amount, from);

    [Fact]
    public void An_award_is_stored_at_once_counted_up_and_flown_coin_by_coin()
    {
        using var host = new ScreenHost();
        // Has to be set before the window opens, because the counter takes its first text from the
        // stored count and is read below with no frame in between.
        PlayerData.CoinCount = 100;
        var view = UIManager.OpenWindow<CoinView>(-1)!;
        Assert.Equal("100", view.CoinText!.Value);
        Assert.True(view.CoinList.Count > 0);
        Assert.All(view.CoinList, c => Assert.False(c.GameObject.ActiveSelf));

        var from = new Vector3(0f, -2f, 0f);
        Award(50, from);
        // No frame has run since the event, so the full 50 must be stored by the event call
        // itself. The animation that follows changes only what is shown.
        Assert.Equal(150, PlayerData.CoinCount);

        // A short look into the animation: the first coin is out, the second is still waiting, and
        // the range 101 to 149 leaves out both the old and the final number.
        host.StepSeconds(0.12f);
        Assert.True(view.CoinList[0].GameObject.ActiveSelf);
        Assert.False(view.CoinList[1].GameObject.ActiveSelf);
        var shown = int.Parse(view.CoinText.Value);
        Assert.InRange(shown, 101, 149);

        // Allows 0.1 s for each coin plus 0.5 s for the last one to land, so the wait follows the
        // number of sprites the window holds; ten coins would give 1.5 s.
        host.StepSeconds(0.1f * view.CoinList.Count + 0.5f);
        Assert.Equal("150", view.CoinText.Value);
        Assert.All(view.CoinList, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.Equal(view.CoinIcon!.Position, view.CoinList[^1].Position);
    }

    [Fact]
    public void A_second_award_restarts_the_count_up_from_the_stored_count_and_ends_at_the_sum()
    {
        using var host = new ScreenHost();
        var view = UIManager.OpenWindow<CoinView>(-1)!;
        Award(50, Vector3.Zero);
        // Stops part-way, when the store already holds 50. The second award must count from that
        // 50 towards 200, so two frames later the text is between 50 and 60: a lower number would
        // mean continuing from a half-finished display, a higher one a jump to the end.
        host.StepSeconds(0.3f);
        Award(150, Vector3.Zero);
        Assert.Equal(200, PlayerData.CoinCount);
        host.Step(2);
        Assert.InRange(int.Parse(view.CoinText!.Value), 50, 60);

        host.StepSeconds(1.2f);
        Assert.Equal("200", view.CoinText.Value);
    }

    /// <summary>
    /// The first row sums to 2,147,483,650, three above the largest int, where plain int addition
    /// would wrap to a negative count. The second starts at the limit, and the third reaches it
    /// exactly without passing it.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_600, 50, int.MaxValue)]
    [InlineData(int.MaxValue, 9999, int.MaxValue)]
    [InlineData(int.MaxValue - 50, 50, int.MaxValue)]
    public void An_award_past_the_largest_count_stops_there(int stored, int award, int expected)
    {
        using var host = new ScreenHost();
        PlayerData.CoinCount = stored;
        var view = UIManager.OpenWindow<CoinView>(-1)!;

        Award(award, Vector3.Zero);
        host.StepSeconds(1.5f);

        Assert.Equal(expected, PlayerData.CoinCount);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), view.CoinText!.Value);
    }

    [Fact]
    public void A_coin_window_without_coin_sprites_still_credits_and_counts()
    {
        using var host = new ScreenHost();
        var view = UIManager.OpenWindow<CoinView>(-1)!;
        // Leaves the window with an empty coin list, so crediting and counting up may not depend
        // on a sprite landing. The list is cleared after the loop because it can't be changed
        // while it is being enumerated.
        foreach (var coin in view.CoinList) EngineObject.DestroyImmediate(coin.GameObject);
        view.CoinList.Clear();

        Award(40, Vector3.Zero);
        host.StepSeconds(1.1f);
        Assert.Equal(40, PlayerData.CoinCount);
        Assert.Equal("40", view.CoinText!.Value);
    }

    [Fact]
    public void An_award_with_no_coin_window_is_lost()
    {
        using var host = new ScreenHost();
        UIManager.OpenWindow<CoinView>(-1);
        UIManager.CloseWindow<CoinView>(true);
        host.Step();
        // The window does the crediting, not the sender, so with nothing open to receive the event
        // the count stays at 0.
        Award(50, Vector3.Zero);
        Assert.Equal(0, PlayerData.CoinCount);
    }

    /// <summary>
    /// Builds one collectable per index under a shared root, each with a collider and a "light"
    /// child that starts switched off, and returns the controllers in the order of the arguments so
    /// that results can be compared by position.
    /// </summary>
    private static List<ObjectController> SceneTargets(params int[] indexes)
    {
        var root = new GameObject("Target");
        var list = new List<ObjectController>();
        foreach (var index in indexes)
        {
            var go = new GameObject("Item" + index);
            go.Transform.SetParent(root.Transform);
            go.AddComponent<BoxCollider2D>();
            var light = new GameObject("light");
            light.Transform.SetParent(go.Transform);
            light.SetActive(false);
            var controller = go.AddComponent<ObjectController>();
            controller.Index = index;
            list.Add(controller);
        }
        return list;
    }

    private static bool Lit(ObjectController c) => c.Transform.Find("light")!.GameObject.ActiveSelf;

    /// <summary>
    /// The price is 300 and the limit is inclusive: 299 is one short and stays untouched, 300
    /// leaves 0, and 1000 leaves 700.
    /// </summary>
    [Theory]
    [InlineData(299, false, 299)]
    [InlineData(300, true, 0)]
    [InlineData(1000, true, 700)]
    public void A_coin_tip_needs_three_hundred_coins(int coins, bool applied, int left)
    {
        using var host = new ScreenHost();
        PlayerData.CoinCount = coins;
        var targets = SceneTargets(1, 2);
        CurrentLevelDataManager.NeedCollectIdList.AddRange(new[] { 1, 2 });
        var tip = UIManager.OpenWindow<TipView>(-1)!;
        Assert.Equal(coins.ToString(), tip.CurrentCoinTxt!.Value);

        tip.OnCoinTip(tip.GameObject);

        Assert.Equal(left, PlayerData.CoinCount);
        Assert.Equal(applied, targets.All(Lit));
        Assert.Equal(applied ? OrvaneHelper.TipType.CoinTip : OrvaneHelper.TipType.NoTip, CurrentLevelDataManager.UseTipType);
        Assert.Equal(applied, UIManager.GetWindow<TipView>() is null);
        // A refused tip keeps its window open and explains itself in a message box under the UI
        // root; a granted one closes the window and shows no message.
        var box = UIManager.UiRoot.Find("MessageBox");
        Assert.Equal(!applied, box is not null);
        if (box is not null) Assert.Equal(TipView.NotEnoughCoins, box.GameObject.GetComponent<MessageBox>()!.message);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_tip_lights_every_remaining_target_only_when_watched(bool earned)
    {
        using var host = new ScreenHost();
        var targets = SceneTargets(1, 2, 3);
        CurrentLevelDataManager.NeedCollectIdList.AddRange(new[] { 1, 2, 3 });
        // Target 2 counts as already found, so a watched video must light 1 and 3 and leave 2
        // dark.
        CurrentLevelDataManager.CollectedIdList.Add(2);
        var succeeded = 0;
        EventListenerManager.RegisterEventListener(this, ConstantDefine.TIP_SUCCEED, () => succeeded++);
        // Fixes the outcome in advance, because the results are read straight after OnVideoTip
        // with no frame stepped.
        host.AnswerVideosWith(earned);
        var tip = UIManager.OpenWindow<TipView>(-1)!;

        tip.OnVideoTip(tip.GameObject);

        Assert.Equal(earned ? new[] { true, false, true } : new[] { false, false, false }, targets.Select(Lit));
        Assert.Equal(earned ? 1 : 0, succeeded);
        Assert.Equal(earned ? OrvaneHelper.TipType.VideoTip : OrvaneHelper.TipType.NoTip, CurrentLevelDataManager.UseTipType);
        Assert.Equal(!earned, UIManager.GetWindow<TipView>() is not null);
    }

    [Fact]
    public void The_coin_tip_updates_an_open_coin_counter_without_animation()
    {
        using var host = new ScreenHost();
        PlayerData.CoinCount = 450;
        var coins = UIManager.OpenWindow<CoinView>(-1)!;
        var tip = UIManager.OpenWindow<TipView>(-1)!;
        tip.OnCoinTip(tip.GameObject);
        // 450 less the price of 300. The text is read with no frame in between, so the counter has
        // to jump to 150 and not count down to it.
        Assert.Equal("150", coins.CoinText!.Value);
    }

    [Fact]
    public void The_skin_window_turns_to_its_gotten_face_and_closes()
    {
        using var host = new ScreenHost();
        var skin = UIManager.OpenWindow<GetSkinView>(-1)!;
        Assert.True(skin.ToGetNode!.GameObject.ActiveSelf);
        Assert.False(skin.GottenNode!.GameObject.ActiveSelf);
        // The two faces exclude each other: taking the skin hides one node and shows the other
        // within the same call.
        skin.OnGetSkin(skin.GameObject);
        Assert.False(skin.ToGetNode.GameObject.ActiveSelf);
        Assert.True(skin.GottenNode.GameObject.ActiveSelf);
        host.Tap(skin.UseBtn!);
        Assert.Null(UIManager.GetWindow<GetSkinView>());
    }
}
