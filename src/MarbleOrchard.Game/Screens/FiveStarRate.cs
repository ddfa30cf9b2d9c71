/*
 * Pays coins once for a trip to the store page. Run asks IsShowRate whether the badge may appear,
 * then either destroys it or grows it and wires its buttons. OnOpen sets IsClick and opens the
 * page; the pause and focus callbacks then lead to OnEnterBackground, which stores the time of
 * leaving, and OnWillEnterForeground, which measures the absence and pays through the coin event.
 * IsClick has to be set before the player leaves, or the return pays nothing.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Engine.Tweening;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Screens;

/// <summary>
/// The start screen's badge that pays 1000 coins for rating the game: the player leaves for the store page
/// from it and is paid on returning after at least five seconds away.
/// </summary>
public class FiveStarRate : Behaviour
{
    public const int RewardNum = 1000;
    public const int REWARD_TIME = 5;
    public const string RATE_KEY = "Is_Reviewed_Store";
    public const string RATE_TIME_KEY = "FiveStartRewardTime";
    public const string StoreUrl = "market://details?id=com.nuvex.pellora.zendy";
    // Texts of the string table, in the game's language.
    public const string NoNetworkKey = "rate_noNetwork";
    public const string ReviewFailedKey = "rate_reviewFailed";

    /// <summary>The player closed the badge in this run.</summary>
    public static bool HasClose
    {
        get => S.HasClose;
        set => S.HasClose = value;
    }

    /// <summary>The clock the away time is measured on; tests fix it.</summary>
    public static Func<DateTime> Now
    {
        get => S.Now;
        set => S.Now = value;
    }

    /// <summary>
    /// The static members above forward to the current world's state, so a closed badge stays
    /// closed for later badges of the same world.
    /// </summary>
    private static FiveStarRateState S => World.Current.Service<FiveStarRateState>();

    public Image? GoldImg;
    public Button? close;
    public Button? open;
    public Text? jiangliNum;

    [NonSerialized] public RewardModel? data;
    [NonSerialized] public bool IsClick;

    /// <summary>
    /// True from the first report of leaving to the first report of returning, so a pause and a
    /// focus loss from one trip count once.
    /// </summary>
    private bool away;

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        Log.Error("Five Star Run!!!!!!!!!");
        // The template's own scale is kept as the target of the grow tween, because the badge is
        // shrunk to nothing until the check below has passed.
        var scale = Transform.LocalScale;
        Transform.LocalScale = Vector3.Zero;
        if (close != null) close.Transform.LocalScale = Vector3.Zero;
        if (!IsShowRate())
        {
            Log.Error("Destroy FiveStar!!!!!");
            Destroy(GameObject);
            yield break;
        }
        if (jiangliNum != null) jiangliNum.Value = RewardNum.ToString(CultureInfo.InvariantCulture);
        var grow = Transform.DoScale(scale, 0.3f).SetTarget(this);
        // The open button gets its handler only after the badge has finished growing, so earlier
        // taps do nothing.
        yield return new WaitWhile(() => grow.IsActive);
        open?.OnClick.AddListener(OnOpen);
        // IsShowRate has filled data from the native answer by now; the countdown in it decides
        // how long the close button stays hidden, and REWARD_TIME applies only when data is null.
        yield return new WaitForSeconds(data?.buttCloseCountdown ?? REWARD_TIME);
        if (close != null)
        {
            close.OnClick.AddListener(OnCloseBadge);
            close.Transform.DoScale(1f, 0.5f).SetTarget(this);
        }
    }

    /// <summary>
    /// Runs at start, on a tap and on return, since the answer can change between them. The local
    /// conditions come first, so the native layer is asked only when none of them refuses. Each
    /// successful call replaces data; a failed read leaves the earlier data in place and returns
    /// false.
    /// </summary>
    public bool IsShowRate()
    {
        if (!Common.IsNeedNoAdsCooldown()) return false;
        if (HasClose)
        {
            Log.Error("HasClose = true");
            return false;
        }
        if (GameSetting.GetConfig_Int(RATE_KEY, 0) == 1)
        {
            Log.Error(RATE_KEY + " is 1: the rating reward was already paid");
            return false;
        }
        try
        {
            var answer = ZorbUtils.CallAction_Retstr(ZorbUtils.ACTION_GET_PRAISE_REWARD_PARAMS, "");
            // The JSON text "null" deserializes to a null object; throwing here sends it down the
            // same path as malformed text, and the badge is not shown.
            data = JsonSerializer.Deserialize<RewardModel>(answer, ReadOptions) ?? throw new JsonException("empty answer");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Error("Exception!!!!!!");
            return false;
        }
        Log.Error("dataStr = " + data);
        Log.Error("dataStr = " + data.ifButtShow);
        return data.ifButtShow;
    }

    private void OnOpen()
    {
        // Without a network the method ends before IsClick is set, so leaving the game afterwards
        // cannot earn the reward.
        if (!ZorbUtils.IsNetworkAvailable())
        {
            MessageBox.Create(Common.GetString(NoNetworkKey));
            return;
        }
        if (!IsShowRate()) return;
        IsClick = true;
        ZorbUtils.OpenURL(StoreUrl, false);
    }

    private void OnCloseBadge()
    {
        // HasClose is set when the shrink ends, and from then on IsShowRate refuses in this world.
        Transform.DoScale(0f, 0.3f).SetTarget(this).OnComplete(() =>
        {
            HasClose = true;
            Destroy(GameObject);
        });
    }

    // Going to the store page takes the desktop window's focus, which counts as going to the background.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) OnEnterBackground();
        else OnWillEnterForeground();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) OnWillEnterForeground();
        else OnEnterBackground();
    }

    public void OnEnterBackground()
    {
        // Focus loss and pause may both report one trip away; the first one starts the clock.
        if (away) return;
        away = true;
        // Written and parsed with the invariant culture, so the text reads back whatever the
        // machine's regional settings are.
        GameSetting.SetConfig(RATE_TIME_KEY, Now().ToString(CultureInfo.InvariantCulture));
    }

    public void OnWillEnterForeground()
    {
        if (!away) return;
        away = false;
        // Losing focus for any other reason also gets here; without a tap on the open button it
        // ends silently.
        if (!IsShowRate() || !IsClick) return;
        // Cleared before the time is checked, so one tap buys one attempt and a player who came
        // back too soon must tap again.
        IsClick = false;
        var stored = GameSetting.GetConfig(RATE_TIME_KEY, "");
        if (!DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.None, out var left)) return;
        // With a limit of 5, an absence measured as exactly 5 seconds pays, and one of 4 shows the
        // failure message.
        if ((Now() - left).TotalSeconds >= REWARD_TIME)
        {
            // The paid mark is set before the coins are sent; IsShowRate reads it and refuses
            // every later attempt.
            GameSetting.SetConfig(RATE_KEY, 1);
            OnFinishRate();
            Destroy(GameObject);
            Log.Debug("===> Reward 5 star rate");
        }
        else ZorbUtils.ShowMessageBox(Common.GetString(ReviewFailedKey));
    }

    /// <summary>
    /// CoinView.OnAddCoin does the crediting. The badge's position is where the coins fly from, so
    /// this must run before the badge is destroyed.
    /// </summary>
    public void OnFinishRate() => EventListenerManager.SendEvent(ConstantDefine.COIN_ADD, RewardNum, Transform.Position);

    /// <summary>
    /// Lets the answer fill public fields as well as properties and match their names in any letter
    /// case.
    /// </summary>
    private static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true, PropertyNameCaseInsensitive = true };
}
