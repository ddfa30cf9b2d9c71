/*
 * Keeps the on-screen coin count in step with PlayerData.CoinCount. Awake finds the label, icon
 * and coin sprites and subscribes to the add and reduce events, and OnDestroy ends both
 * subscriptions. An award changes the stored count first; then a tween counts the label from the
 * old total to the new one while a coroutine sends the sprites off one by one. The animations are
 * display only and never write the stored count.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Engine.Tweening;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Frame.Windows;

namespace MarbleOrchard.Game.Screens;

/// <summary>
/// The coin counter, and the only place coins are credited: every award arrives as "CoinAdd", is stored at
/// once, counts the label up and flies coin sprites from where it was earned into the coin icon.
/// </summary>
public class CoinView : BaseView
{
    public const float CountUpSeconds = 1f;
    public const float CoinInterval = 0.1f;
    public const float CoinFlightSeconds = 0.3f;

    [NonSerialized] public Text? CoinText;
    [NonSerialized] public Transform? CoinIcon;
    [NonSerialized] public List<Transform> CoinList = new();
    [NonSerialized] public Transform? CoinFlyNode;
    [NonSerialized] public Tween? CoinChangeAnimation;

    protected override void Awake()
    {
        CoinText = Transform.Find("CoinNode/Frame/Text")?.GameObject.GetComponent<Text>();
        CoinIcon = Transform.Find("CoinNode/Icon");
        CoinFlyNode = Transform.Find("CoinFlyNode");
        EventListenerManager.RegisterEventListener<int, Vector3>(this, ConstantDefine.COIN_ADD, OnAddCoin);
        EventListenerManager.RegisterEventListener<int>(this, ConstantDefine.COIN_REDUCE, OnReduceCoin);
        CoinList.Clear();
        if (CoinFlyNode != null)
            for (var i = 0; i < CoinFlyNode.ChildCount; i++) CoinList.Add(CoinFlyNode.GetChild(i));
    }

    public override void Init(object[]? args)
    {
        base.Init(args);
        ShowCount(PlayerData.CoinCount);
    }

    public void OnAddCoin(int addCount, Vector3 startPos)
    {
        var from = PlayerData.CoinCount;
        // A count near the largest stays there instead of wrapping round to a negative one.
        var to = (int)Math.Clamp((long)from + addCount, int.MinValue, int.MaxValue);
        // Stored before any animation starts, so a killed tween or a closed window costs the
        // player nothing.
        PlayerData.CoinCount = to;
        // A new award replaces a count-up still running and starts from the stored total. With 100
        // coins and an award of 50, a further 30 arriving while the label reads 120 makes it jump
        // to 150 and run on to 180.
        CoinChangeAnimation?.Kill();
        var shown = from;
        CoinChangeAnimation = Tweens.To(() => shown, v => { shown = v; ShowCount(v); }, to, CountUpSeconds)
            .SetEase(Ease.Linear)
            .SetTarget(this);
        StartCoroutine(FlyCoins(startPos));
    }

    private IEnumerator FlyCoins(Vector3 startPos)
    {
        foreach (var coin in CoinList)
        {
            // The wait comes before each launch, so the first coin leaves after 0.1 s and the
            // third after about 0.3 s, just as the first one lands.
            yield return new WaitForSeconds(CoinInterval);
            if (coin == null || CoinIcon == null) continue;
            coin.Position = startPos;
            coin.GameObject.SetActive(true);
            var flying = coin;
            coin.DoMove(CoinIcon.Position, CoinFlightSeconds).OnComplete(() => flying.GameObject.SetActive(false));
        }
    }

    /// <summary>
    /// Redraws from the stored count and not from the argument, so the count must already be
    /// lowered when the event is sent.
    /// </summary>
    public void OnReduceCoin(int reduceCount) => ShowCount(PlayerData.CoinCount);

    private void ShowCount(int count)
    {
        if (CoinText != null) CoinText.Value = count.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        EventListenerManager.UnregisterEventListener(this, ConstantDefine.COIN_ADD);
        EventListenerManager.UnregisterEventListener(this, ConstantDefine.COIN_REDUCE);
        base.OnDestroy();
    }
}
