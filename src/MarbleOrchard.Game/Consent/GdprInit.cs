using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Consent;

/// <summary>
/// The launch check: asks the advert services for the consent status every half second of real time
/// until it answers, then lets the game start or opens the consent window. Two unanswered polls start
/// the game without a verdict.
/// </summary>
public class GdprInit : Behaviour
{
    public const string ObjectName = "DGPRInti";
    public const string IsCheaked = "IsCheaked";
    public const float PollSeconds = 0.5f;
    public const int FailuresBeforeGivingUp = 2;

    private static GdprInitState S => World.Current.Service<GdprInitState>();

    public static GdprInit? Inst
    {
        get => S.Inst;
        private set => S.Inst = value;
    }

    /// <summary>True once the check reached a verdict in this run; the tip and the reopen button need it.</summary>
    public static bool GDPRChecked
    {
        get => S.GDPRChecked;
        set => S.GDPRChecked = value;
    }

    // The world's record this object registered in; its teardown clears only that one.
    private GdprInitState? state;

    [NonSerialized] public bool IsUpdate = true;
    [NonSerialized] public float time;
    [NonSerialized] public int FirstFaildNum;

    public static void Create()
    {
        if (Prefs.GetInt(IsCheaked, 0) != 0)
        {
            GDPRChecked = true;
            if (!Gdpr.IsEu || (Gdpr.ChartBoostHasCD && Gdpr.IsUserChoose)) Gdpr.StartGame();
            else Gdpr.ShowOnAppLaunch();
            return;
        }
        if (Inst != null) return;
        new GameObject(ObjectName).AddComponent<GdprInit>();
    }

    protected override void Start()
    {
        state = S;
        state.Inst = this;
        DontDestroyOnLoad(GameObject);
        Poll();
    }

    protected override void Update()
    {
        if (!IsUpdate) return;
        time += Time.UnscaledDeltaTime;
        if (time < PollSeconds) return;
        Poll();
        time -= PollSeconds;
    }

    protected override void OnDestroy()
    {
        if (state is not null && ReferenceEquals(state.Inst, this)) state.Inst = null;
    }

    private void Poll()
    {
        if (!IsUpdate) return;
        var status = ZorbUtils.GetGDPRAdsConsent();
        if (status == GDPRConsentStatus.NO_USER_CONSENT)
        {
            Log.Debug("--------------GDPR检测成功:NO_USER_CONSENT");
            Verdict();
            Gdpr.ShowOnAppLaunch();
        }
        else if (status != GDPRConsentStatus.SDK_NOT_INITIALIZED)
        {
            Log.Debug("--------------GDPR检测成功:HAS_USER_CONSENT");
            Prefs.SetInt(IsCheaked, 1);
            Prefs.Save();
            Verdict();
            Gdpr.StartGame();
        }
        else
        {
            FirstFaildNum++;
            Log.Debug("--------------GDPR检测失败:" + FirstFaildNum);
            if (FirstFaildNum < FailuresBeforeGivingUp) return;
            IsUpdate = false;
            Gdpr.StartGame();
        }
    }

    private void Verdict()
    {
        GDPRChecked = true;
        IsUpdate = false;
        Destroy(GameObject);
        Inst = null;
    }
}
