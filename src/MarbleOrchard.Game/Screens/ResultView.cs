/*
 * Pays out a won level and moves the player on. Awake binds the nodes by path and wires the
 * clicks; Init records which level was won, sends its coins, advances the saved progress and
 * preloads what comes next. From then on the current level is the next one, so OnNext and OnClose
 * only load the current scene, while OnRestart first puts the won level's index back. Update reads
 * the multiplier off the swinging arrow until OnReward stops it, and the video callbacks then pay
 * the bonus or set the arrow going again.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Engine.Tweening;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Monetisation;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Telemetry;
using ClipAnimation = MarbleOrchard.Engine.Rendering.Animation.Animation;

namespace MarbleOrchard.Game.Screens;

/// <summary>
/// The window after a won level: awards the level's coins, offers the turntable bonus for a rewarded video,
/// shows an interstitial shortly after opening and leads on to the next level, whose number it shows under
/// the next button (after the last level: the first level of the next pass, numbered on, with crowns).
/// </summary>
public class ResultView : BaseView
{
    public const float InterstitialDelay = 0.7f;

    [NonSerialized] public Transform? NextButton;
    [NonSerialized] public Transform? RewardButton;
    [NonSerialized] public Transform? CloseButton;
    [NonSerialized] public Transform? PassLevelCoinNode;
    [NonSerialized] public Text? PassCoinCount;
    [NonSerialized] public Text? RewardCoinCount;
    [NonSerialized] public Transform? ActorNode;
    [NonSerialized] public Transform? SkinProgressNode;
    [NonSerialized] public Transform? TurntableNode;
    [NonSerialized] public ClipAnimation? ArrowAnimation;
    [NonSerialized] public Image? SkinProgressBar;
    [NonSerialized] public Text? SkinProgressTxt;
    [NonSerialized] public Text? NextLevelText;
    [NonSerialized] public Transform? NextPassBadge;
    /// <summary>
    /// Index of the won level, taken in Init before the progress advances; -1 until then. OnRestart
    /// and the skin progress rely on it.
    /// </summary>
    [NonSerialized] public int LastLevelIndex = -1;
    /// <summary>
    /// The last multiplier read off the arrow and the one the video bonus pays; it stays 1 when
    /// there is no arrow to read.
    /// </summary>
    [NonSerialized] public int CoinMultiply = 1;
    /// <summary>
    /// Points out of 100 that a first pass adds to the skin bar.
    /// </summary>
    [NonSerialized] public int TestAddNum = 10;

    /// <summary>
    /// The advert wait in progress, or null when none is pending.
    /// </summary>
    private Coroutine? interstitialWait;

    protected override void Awake()
    {
        NextButton = Transform.Find("NextBtn");
        RewardButton = Transform.Find("RewardBtn");
        CloseButton = Transform.Find("Close");
        PassLevelCoinNode = Transform.Find("PassLevelCoinNode");
        PassCoinCount = PassLevelCoinNode?.Find("Text")?.GameObject.GetComponent<Text>();
        RewardCoinCount = Transform.Find("RewardBtn/Text")?.GameObject.GetComponent<Text>();
        ActorNode = Transform.Find("Actor");
        SkinProgressNode = Transform.Find("SkinProgressNode");
        TurntableNode = Transform.Find("TurntableNode");
        ArrowAnimation = TurntableNode?.Find("ArrowNode")?.GameObject.GetComponent<ClipAnimation>();
        SkinProgressBar = SkinProgressNode?.Find("Bar")?.GameObject.GetComponent<Image>();
        SkinProgressTxt = SkinProgressNode?.Find("Text")?.GameObject.GetComponent<Text>();
        NextLevelText = Transform.Find("NextLevel/Text")?.GameObject.GetComponent<Text>();
        NextPassBadge = Transform.Find("NextLevel/PassBadge");

        if (NextButton != null) EventHandle.RegistEvent<EventHandle.Click>(NextButton, OnNext);
        if (RewardButton != null) EventHandle.RegistEvent<EventHandle.Click>(RewardButton, OnReward);
        if (CloseButton != null) EventHandle.RegistEvent<EventHandle.Click>(CloseButton, OnClose);

        ActorNode?.GameObject.SetActive(false);
        SkinProgressNode?.GameObject.SetActive(false);
        CloseButton?.GameObject.SetActive(true);
        PassLevelCoinNode?.GameObject.SetActive(true);
        TurntableNode?.GameObject.SetActive(true);
        RewardButton?.GameObject.SetActive(true);
        if (PassCoinCount != null) PassCoinCount.Value = "+" + Format(ConstantDefine.PassLevelCoinCount);
    }

    public override void Init(object[]? args)
    {
        // The base keeps IsActive, which the automatic player and window queries rely on.
        base.Init(args);
        Common.PlaySoundEffect("Common:win");
        CommonHelper.Vibrate(2);
        // These three copies must be taken before SetCurrentLevelIndexNext below: afterwards the
        // won level and its pass count can no longer be read from PlayerData.
        LastLevelIndex = PlayerData.CurrentLevelIndex;
        ScenesApiManager.InResultLevelIndex = PlayerData.CurrentLevelIndex;
        ScenesApiManager.InResultClearCount = PlayerData.LevelClearCount;
        if (PlayerData.close_interstitial == 0)
        {
            // Init may run again while a wait is pending; stopping the old one keeps it to one
            // advert request.
            if (interstitialWait != null) StopCoroutine(interstitialWait);
            interstitialWait = StartCoroutine(ShowInterstitialLater());
        }
        RefreshRewardCount();
        Celebrate();
        UIManager.OpenWindow<CoinView>(-1);
        // The level's coins are granted here, as the window opens, not on a button. The video
        // bonus comes on top: at multiplier 4 the player gets five times PassLevelCoinCount in
        // total.
        EventListenerManager.SendEvent(ConstantDefine.COIN_ADD, ConstantDefine.PassLevelCoinCount, IconPosition(PassLevelCoinNode));
        // Has to precede ShowNextLevel and the preload, which both work from the advanced
        // progress.
        PlayerData.SetCurrentLevelIndexNext();
        ShowNextLevel();
        // The result stays up for a while: the next level's pictures are decoded meanwhile.
        ScenesApiManager.PreloadCurrentScene();
    }

    /// <summary>Stars and confetti burst from behind the top of the window's panel.</summary>
    private void Celebrate()
    {
        var panel = Transform.Find("Panel");
        // Middle of the panel's top edge, half its height above its position, which holds for a
        // panel with a centred pivot. Without a panel the burst starts at the origin.
        var top = panel is RectTransform rect ? new Vector2(rect.LocalPosition.X, rect.LocalPosition.Y + rect.Rect.Height * 0.5f) : Vector2.Zero;
        CelebrationBurst.Play(Transform, top);
    }

    /// <summary>The next level's number as the player counts it (70 levels a pass): 71 after the finale.</summary>
    public static int NextLevelNumber => PlayerData.CurrentLevelIndex + ConstantDefine.MaxLevelCount * PlayerData.LevelClearCount;

    /// <summary>True when the won level was the last of its pass, so the next one begins a new pass.</summary>
    public bool ShowsNextPass { get; private set; }

    private static readonly Engine.Mathematics.Color PlainLabel = new(1f, 0.957f, 0.871f);
    private static readonly Engine.Mathematics.Color PassLabel = new(1f, 0.843f, 0.29f);

    private void ShowNextLevel()
    {
        // The count in ScenesApiManager dates from before the advance, so a higher one now, say 1
        // against 0, means the advance finished a pass.
        ShowsNextPass = PlayerData.LevelClearCount > ScenesApiManager.InResultClearCount;
        NextPassBadge?.GameObject.SetActive(ShowsNextPass);
        if (NextLevelText is null) return;
        var label = Common.GetString("ui_level").Replace("{0}", Format(NextLevelNumber), StringComparison.Ordinal);
        LocalizatioTex.SetTex(NextLevelText, label);
        NextLevelText.Color = ShowsNextPass ? PassLabel : PlainLabel;
    }

    private IEnumerator ShowInterstitialLater()
    {
        yield return new WaitForSeconds(InterstitialDelay);
        // Cleared before the check, so that Close does not try to stop a wait that is already
        // over.
        interstitialWait = null;
        // A window closed without destruction must not show the advert either.
        if (!IsActive || !IsActiveAndEnabled) yield break;
        AdRequests.Interstitial(EInterstitialType.Result_Pop);
    }

    protected override void Update()
    {
        // Reading only while the arrow plays freezes CoinMultiply once OnReward stops it, so the
        // amount paid is the amount on the label.
        if (ArrowAnimation != null && ArrowAnimation.IsPlaying) RefreshRewardCount();
    }

    /// <summary>Reads the multiplier off the arrow: the closer to upright, the bigger the bonus.</summary>
    public void RefreshRewardCount()
    {
        if (ArrowAnimation != null)
        {
            var up = ArrowAnimation.Transform.Up;
            CoinMultiply = MultiplierForAngle(UnsignedAngleFromUp(new Vector2(up.X, up.Y)));
        }
        if (RewardCoinCount != null) RewardCoinCount.Value = "+" + Format(CoinMultiply * ConstantDefine.PassLevelCoinCount);
    }

    /// <summary>
    /// Both limits are inclusive: 38 gives 4, 38.001 and 70 give 3, anything beyond gives 2.
    /// </summary>
    public static int MultiplierForAngle(float degrees) => degrees <= 38f ? 4 : degrees <= 70f ? 3 : 2;

    /// <summary>Degrees between a direction and straight up, rounded so a rotation of exactly 38° reads as 38.</summary>
    public static float UnsignedAngleFromUp(Vector2 direction)
    {
        // A vector of almost no length has no direction; it counts as upright, which yields the
        // highest multiplier.
        if (direction.LengthSquared() < 1e-12f) return 0f;
        // X goes first into Atan2, so the angle is measured from straight up instead of from the
        // right, and Abs makes left and right leans equal. (1, 1) gives 45, hence 3; (1, 0) gives
        // 90, hence 2.
        var degrees = MathF.Abs(MathF.Atan2(direction.X, direction.Y)) * 180f / MathF.PI;
        return MathF.Round(degrees, 3);
    }

    public void OnNext(GameObject _)
    {
        // Init has already advanced the progress, so the current scene is the next level.
        // ShowStartView is set before the load so that the value is in place when the scene comes
        // up.
        UIManager.CloseWindow<ResultView>(true);
        ScenesApiManager.ShowStartView = false;
        ScenesApiManager.LoadCurrentScene(true);
        FacebookEventHelper.TrackLevelStart(PlayerData.CurrentLevelIndex, -1);
        OrvaneHelper.LevelStart(OrvaneHelper.LevelStartType.Result_Next);
    }

    public void OnReward(GameObject _)
    {
        // Stopped before the video is requested, so the multiplier cannot change while it plays.
        // Both callbacks restart the arrow if no reward was earned.
        ArrowAnimation?.Stop();
        AdRequests.RewardVideo(ERewardVideoType.Multiplicity_Coin, OnRewardVideoClose, OnRewardVideoError);
        Common.PlaySoundEffect("Common:button");
        CommonHelper.Vibrate(1);
    }

    private void OnRewardVideoClose(bool earned)
    {
        // The callback can arrive after the window has been destroyed; its nodes must not be
        // touched then.
        if (IsDestroyed) return;
        if (earned)
        {
            // Hiding the button limits the bonus to one per window. The arrow stays stopped, so
            // the label keeps showing the paid amount.
            RewardButton?.GameObject.SetActive(false);
            var icon = RewardButton?.Find("Icon");
            EventListenerManager.SendEvent(ConstantDefine.COIN_ADD, CoinMultiply * ConstantDefine.PassLevelCoinCount,
                icon?.Position ?? RewardButton?.Position ?? Vector3.Zero);
            return;
        }
        // Video ended without a reward: the button stays and the arrow swings again, so the player
        // can have another try.
        MessageBox.Create(Common.GetString("ui_error_3"));
        ArrowAnimation?.Play();
    }

    private void OnRewardVideoError()
    {
        if (IsDestroyed) return;
        ArrowAnimation?.Play();
    }

    public void OnClose(GameObject _)
    {
        ScenesApiManager.ShowStartView = true;
        UIManager.CloseAllWindows(true);
        ScenesApiManager.LoadCurrentScene(true);
    }

    public void OnRestart(GameObject _)
    {
        UIManager.CloseWindow<ResultView>(true);
        ScenesApiManager.ShowStartView = false;
        // Takes back the index advance made in Init; it must come before the load, which follows
        // CurrentLevelIndex.
        PlayerData.CurrentLevelIndex = LastLevelIndex;
        ScenesApiManager.LoadCurrentScene(true);
        FacebookEventHelper.TrackLevelRestart(PlayerData.CurrentLevelIndex, -1);
        OrvaneHelper.LevelStart(OrvaneHelper.LevelStartType.Result_Restart);
    }

    public override void Close()
    {
        base.Close();
        // Without this the wait could outlive the window. CoinView, opened by Init, is closed
        // below for the same reason.
        if (interstitialWait != null) StopCoroutine(interstitialWait);
        interstitialWait = null;
        ScenesApiManager.LeaveResult();
        OrvaneHelper.LevelClose();
        UIManager.CloseWindow<CoinView>(true);
    }

    protected override void OnDestroy()
    {
        // Covers destruction without a preceding Close; when both happen, LeaveResult runs twice.
        ScenesApiManager.LeaveResult();
        base.OnDestroy();
    }

    /// <summary>Adds the first-pass points to the skin bar; a full bar wins a skin and starts again from zero.</summary>
    public void ShowSkinProgressGrowth()
    {
        // Asks about the won level, since the current index already points at the next one.
        if (!PlayerData.CheckLevelFirstPass(LastLevelIndex)) return;
        var start = PlayerData.CurrentSkinProgress;
        var target = start + TestAddNum;
        var skinWon = false;
        // The bar stops at 100 and the surplus is dropped: from 95, adding 10 stores 0 and
        // animates 95 to 100. The new progress is stored before the animation starts, so cutting
        // the animation short loses nothing.
        if (target >= 100)
        {
            PlayerData.CurrentSkinProgress = 0;
            skinWon = true;
            target = 100;
        }
        else PlayerData.CurrentSkinProgress = target;

        SkinProgressNode?.GameObject.SetActive(true);
        var shown = start;
        ShowSkinProgress(shown);
        // Only the displayed number is animated, over one second; the skin window waits until the
        // bar has visibly filled.
        Tweens.To(() => shown, v => { shown = v; ShowSkinProgress(v); }, target, 1f)
            .SetEase(Ease.Linear)
            .SetTarget(this)
            .OnComplete(() => { if (skinWon) UIManager.OpenWindow<GetSkinView>(-1); });
    }

    private void ShowSkinProgress(int value)
    {
        if (SkinProgressTxt != null) SkinProgressTxt.Value = Format(value) + "%";
        if (SkinProgressBar != null) SkinProgressBar.FillAmount = value / 100f;
    }

    private static Vector3 IconPosition(Transform? node) => node?.Find("Icon")?.Position ?? node?.Position ?? Vector3.Zero;

    private static string Format(int n) => n.ToString(CultureInfo.InvariantCulture);
}
