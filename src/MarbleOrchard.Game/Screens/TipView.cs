/*
 * Sells a hint from the tip window: Awake finds the buttons and wires their clicks, Init shows the
 * coin balance, and both ways of paying meet in TipSucceed. The coin path checks the balance and
 * grants the hint at once, while the video path waits until OnVideoClose is told whether the
 * reward was earned. TipSucceed records how the hint was paid for, announces it, lights the
 * remaining targets and closes the window.
 */
using System.Globalization;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Monetisation;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Screens;

/// <summary>The hint window: 300 coins or a rewarded video light up every target still to be found.</summary>
public class TipView : BaseView
{
    public const string NotEnoughCoins = "金币不足！";

    [NonSerialized] public Transform? CloseBtn;
    [NonSerialized] public Transform? CoinBtn;
    [NonSerialized] public Transform? VideoBtn;
    [NonSerialized] public Text? CurrentCoinTxt;

    protected override void Awake()
    {
        CloseBtn = Transform.Find("BG/Close");
        CoinBtn = Transform.Find("BG/CoinBtn");
        VideoBtn = Transform.Find("BG/VideoBtn");
        CurrentCoinTxt = Transform.Find("BG/CoinNode/Frame/Text")?.GameObject.GetComponent<Text>();
        if (CloseBtn != null) EventHandle.RegistEvent<EventHandle.Click>(CloseBtn, OnClose);
        if (CoinBtn != null) EventHandle.RegistEvent<EventHandle.Click>(CoinBtn, OnCoinTip);
        if (VideoBtn != null) EventHandle.RegistEvent<EventHandle.Click>(VideoBtn, OnVideoTip);
    }

    public override void Init(object[]? args)
    {
        base.Init(args);
        if (CurrentCoinTxt != null) CurrentCoinTxt.Value = PlayerData.CoinCount.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClose(GameObject _) => UIManager.CloseWindow<TipView>(true);

    public void OnCoinTip(GameObject _)
    {
        // A balance equal to the price is enough and leaves 0 coins.
        if (PlayerData.CoinCount < ConstantDefine.TipCoinCount)
        {
            MessageBox.Create(NotEnoughCoins);
            return;
        }
        TipSucceed(OrvaneHelper.TipType.CoinTip);
        PlayerData.CoinCount -= ConstantDefine.TipCoinCount;
        // Sent after the subtraction, so a listener that reads PlayerData.CoinCount finds the
        // lowered balance.
        EventListenerManager.SendEvent(ConstantDefine.COIN_REDUCE, ConstantDefine.TipCoinCount);
    }

    public void OnVideoTip(GameObject _) =>
        AdRequests.RewardVideo(ERewardVideoType.Collect_Tip, OnVideoClose, null);

    private void OnVideoClose(bool earned)
    {
        // The window can be destroyed while the video runs; the callback then shows neither hint
        // nor message.
        if (IsDestroyed) return;
        if (earned) TipSucceed(OrvaneHelper.TipType.VideoTip);
        else MessageBox.Create(Common.GetString("ui_error_3"));
    }

    public void TipSucceed(OrvaneHelper.TipType tipType)
    {
        // Set before TIP_SUCCEED goes out, so its listeners can read which kind of tip was used.
        CurrentLevelDataManager.UseTipType = tipType;
        EventListenerManager.SendEvent(ConstantDefine.TIP_SUCCEED);
        // An index without a controller in the scene is skipped and the rest are still lit.
        foreach (var index in CurrentLevelDataManager.GetRemainCollectId())
            CommonHelper.GetSceneObjectControllerByIndex(index)?.SetLightVisible(true);
        UIManager.CloseWindow<TipView>(true);
    }
}
