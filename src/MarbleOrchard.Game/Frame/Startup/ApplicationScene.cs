using System.Globalization;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Game.Consent;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Frame.Tables;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Monetisation;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Screens;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Frame.Startup;

/// <summary>
/// The start-up object of the boot scene: brings the services up in a fixed order, opens the loading
/// screen and, for the rest of the run, polls the banner and turns focus changes into reminders.
/// </summary>
public class ApplicationScene : ZorbApplication
{
    public const string PackageName = "com.nuvex.pellora.zendy";
    public const string TrackingAppId = "1207";
    public const int BuiltInRemoteVersion = 1062;

    protected override void SuperOnAwake()
    {
        // The tables are read before the game silences its log, so a broken table file is always reported.
        GameTables.Load();
        Log.Enabled = false;
        base.SuperOnAwake();
        if (!ReferenceEquals(Instance, this)) return;
        // The loading screen is up before the consent check can decide, so a verdict reached during
        // start-up leaves entering the first level to the full bar instead of loading it twice.
        UIManager.OpenWindow<LoadingView>(-1);
        Initialize();
    }

    public void Initialize()
    {
        ZorbUtils.Start(PackageName);
        MessageBox.ListenToNative();
        SaveRefusedNotice.ShowOnce();
        BrokenLevels.Listen();
        RealNameWindow.ListenToNative();
        LocalPlayer.Authenticate(success => Log.Debug("*** Authenticate: success = " + (success ? "True" : "False")));
        // The consent flow runs only when a build or the command line asks for it; otherwise the link check's no-op hook.
        ConsentStartup.Begin();
        if (RemoteConfig.IsInited())
        {
            Log.Debug("Remote Config Inited. Go Ahead.");
            InitRemoteAB();
        }
        else
        {
            Log.Debug("Remote Config Not Inited. Delay Init.");
            Invoke(nameof(InitRemoteAB), 3f);
        }
        AdjustEventHelper.Init("", "");
        FacebookEventHelper.Init();
        IapManager.Init(IapManager.SDKType.Adjust);
        ZorbUtils.SetDastrelNativeAndroidVersion(2);
        AdsManager.Init();
        if (!ZorbUtils.IsAdsRemoved()) InvokeRepeating(nameof(OnBannerShow), 0f, 2f);
    }

    public void InitRemoteAB()
    {
        OrvaneHelper.ResetConversion(BuiltInRemoteVersion, 0);
        OrvaneHelper.remotVer = BuiltInRemoteVersion.ToString(CultureInfo.InvariantCulture);
        InitData();
        InitOV();
    }

    public void InitData()
    {
        PreloadData.Init();
        // Only a player who finished the last level keeps counting passes through the game.
        if (PlayerData.MaxUnlockLevel <= ConstantDefine.MaxLevelCount) PlayerData.LevelClearCount = 0;
    }

    public void InitOV()
    {
        TelemetryStartup.InitOV();
        TelemetryStartup.InitExceptionReporter();
    }

    public void OnBannerShow()
    {
        if (!ZorbUtils.IsAdsVisible()) AdsManager.ShowBanner();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        ZorbUtils.ClearAllLocalNotifications();
        var now = DateTime.Now.ToString(CultureInfo.InvariantCulture);
        if (!hasFocus)
        {
            ZorbUtils.AddCommonLocalNotifications(Common.GetString("nextday"), Common.GetString("thirdday"), Common.GetString("fourthday"));
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "ApplicationScene--------进入后台 {0}", now));
        }
        else Log.Debug(string.Format(CultureInfo.InvariantCulture, "ApplicationScene--------进入前台 {0}", now));
    }
}
