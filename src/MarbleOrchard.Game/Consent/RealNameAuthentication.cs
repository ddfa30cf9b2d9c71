/*
 * Decides when the reward for real-name authentication can be claimed, using one date kept in the
 * settings store. AuthenticationSuccess stores the success, then DoAuthenticationSuccess writes
 * the date if there is none or compares it with the clock. OnClick takes its cue from the tips
 * object that DoAuthenticationSuccess shows or hides, and either claims through GetReward or asks
 * the native layer for authentication.
 */
using System.Globalization;
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Tweening;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Consent;

/// <summary>
/// The reward badge for players who completed real-name authentication: the reward becomes ready on the
/// calendar day after the success was first seen. The shipped game shows no badge (it removes itself).
/// </summary>
public class RealNameAuthentication : Behaviour
{
    public const string IsGetReward = "IsGetReward";
    public const string IsAuthenticationSuccess = "IsAuthenticationSuccess";
    public const string AuthenticationSuccessDate = "AuthenticationSuccessDate";
    public const string TrackEvent = "certification";
    public const string ComeBackTomorrow = "明天登陆游戏即可领取奖励！";
    public const float PulseSeconds = 0.5f;

    private static RealNameAuthenticationState S => World.Current.Service<RealNameAuthenticationState>();

    /// <summary>The local clock; tests set it.</summary>
    public static Func<DateTime> Now
    {
        get => S.Now;
        set => S.Now = value;
    }

    public Button? Button;
    public GameObject? getReward;
    public GameObject? tips;

    [NonSerialized] public bool IsAuthentication;
    /// <summary>
    /// The design scale, read in Start before the transform is zeroed; PingPong swings around it.
    /// </summary>
    [NonSerialized] public Vector3 localScale = Vector3.One;

    public bool IsShow() => false;

    protected override void Start()
    {
        localScale = Transform.LocalScale;
        Transform.LocalScale = Vector3.Zero;
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        ZorbUtils.realNameAuthenticationSuceess -= AuthenticationSuccess;
        ZorbUtils.realNameAuthenticationUIClose -= UserCloseSDKUI;
    }

    /// <summary>Tap on the badge.</summary>
    public void OnClick()
    {
        // Hidden tips mean the waiting day is over, as DoAuthenticationSuccess leaves them hidden
        // only when the reward is ready. Without a tips object the tap goes to the native request.
        if (tips != null && !tips.ActiveSelf)
        {
            GetReward();
            return;
        }
        OrvaneHelper.Track(TrackEvent, 0);
        ZorbUtils.CallAction_Void(ZorbUtils.ACTION_REAL_NAME, "");
    }

    public void AuthenticationSuccess()
    {
        IsAuthentication = true;
        GameSetting.SetConfig(IsAuthenticationSuccess, 1);
        DoAuthenticationSuccess(true);
        OrvaneHelper.Track(TrackEvent, 1);
    }

    public void DoAuthenticationSuccess(bool isclick)
    {
        tips?.SetActive(false);
        getReward?.SetActive(false);
        if (!IsAuthentication)
        {
            tips?.SetActive(true);
            return;
        }
        var stored = GameSetting.GetConfig(AuthenticationSuccessDate, "");
        // First sight of the success: the date is written now, so the reward cannot be claimed in
        // this call.
        if (stored.Length == 0)
        {
            tips?.SetActive(true);
            UserCloseSDKUI();
            OrvaneHelper.Track(TrackEvent, 3);
            return;
        }
        if (!DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.None, out var recorded))
        {
            // An unreadable date would keep the reward away for ever; count from now instead.
            UserCloseSDKUI();
            recorded = Now();
        }
        // The stored value keeps its time of day, while Now().Date is midnight. A date written
        // today at 14:00 is later than today's 00:00 and waits; from 00:00 tomorrow it is earlier
        // and the reward is ready.
        if (recorded > Now().Date)
        {
            tips?.SetActive(true);
            if (isclick) ZorbUtils.ShowMessageBox(ComeBackTomorrow);
            return;
        }
        if (isclick) GetReward();
        else
        {
            getReward?.SetActive(true);
            PingPong(0.2f);
        }
    }

    /// <summary>
    /// Overwrites any earlier date, so each call starts the wait again. The invariant culture must
    /// match the parse in DoAuthenticationSuccess.
    /// </summary>
    public void UserCloseSDKUI() => GameSetting.SetConfig(AuthenticationSuccessDate, Now().ToString(CultureInfo.InvariantCulture));

    public void GetReward()
    {
        OrvaneHelper.Track(TrackEvent, 2);
        GameSetting.SetConfig(IsGetReward, 1);
        Destroy(GameObject);
    }

    /// <summary>
    /// Repeats by calling itself with the sign flipped: from a design scale of 1, 0.2 leads to 1.2,
    /// then 0.8, half a second each. Targets are computed from localScale, so the swing does not
    /// drift.
    /// </summary>
    public void PingPong(float direct)
    {
        Transform.DoScale(localScale + new Vector3(direct, direct, direct), PulseSeconds)
            .SetEase(Ease.Linear)
            .OnComplete(() => PingPong(-direct));
    }
}
