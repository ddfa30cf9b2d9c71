using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Frame.Settings;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Screens;

/// <summary>
/// Settings: sound, music and vibration switches (a switch that is on means the feature is off), the
/// privacy page, the accessibility panel, the contact line and a debug panel that only developers see.
/// </summary>
public class SettingView : BaseView
{
    public const string PrivacyPolicyPath = "/showPrivacyPolicyZh";
    public const string ConfVersionKey = "rmtcfg_confversion";

    /// <summary>Set by the desktop's "--debug": shows the debug panel and wires its coin and speed controls.</summary>
    public static bool DebugPanelEnabled
    {
        get => S.DebugPanelEnabled;
        set => S.DebugPanelEnabled = value;
    }

    private static SettingViewState S => World.Current.Service<SettingViewState>();

    [NonSerialized] public Transform? DebugNode;
    [NonSerialized] public Toggle? VoiceToggle;
    [NonSerialized] public Toggle? MusicToggle;
    [NonSerialized] public Toggle? ShakeToggle;
    [NonSerialized] public Toggle? AddSpeedToggle;
    [NonSerialized] public Button? AddCoinButton;
    [NonSerialized] public Transform? CloseBtn;
    [NonSerialized] public Transform? PrivateBtn;
    [NonSerialized] public Transform? NoAdsBtn;
    [NonSerialized] public Transform? AccessBtn;
    [NonSerialized] public AccessibilityPanel? AccessPanel;
    [NonSerialized] public Transform? ContactNode;
    [NonSerialized] public Dropdown? ABTestChooser;

    protected override void Awake()
    {
        DebugNode = Transform.Find("Debug");
        VoiceToggle = Find<Toggle>("BG/ButtonGrid/Voice");
        MusicToggle = Find<Toggle>("BG/ButtonGrid/Music");
        ShakeToggle = Find<Toggle>("BG/ButtonGrid/Shake");
        AddSpeedToggle = DebugNode?.Find("AddSpeed")?.GameObject.GetComponent<Toggle>();
        AddCoinButton = DebugNode?.Find("AddCoin")?.GameObject.GetComponent<Button>();
        CloseBtn = Transform.Find("BG/Close");
        PrivateBtn = Transform.Find("BG/ButtonGrid/Private");
        NoAdsBtn = Transform.Find("BG/ButtonGrid/NoAds");
        AccessBtn = Transform.Find("BG/ButtonGrid/Access");
        AccessPanel = Transform.Find("AccessPanel")?.GameObject.GetComponent<AccessibilityPanel>();
        ContactNode = Transform.Find("BG/ContactText");
        ABTestChooser = DebugNode?.Find("Dropdown")?.GameObject.GetComponent<Dropdown>();

        if (ABTestChooser != null)
        {
            ABTestChooser.SetValueWithoutNotify(GetConIndex());
            ABTestChooser.OnValueChanged.AddListener(OnGroup);
        }
        if (CloseBtn != null) EventHandle.RegistEvent<EventHandle.Click>(CloseBtn, OnClose);
        var privateIcon = PrivateBtn?.Find("Icon");
        if (privateIcon != null) EventHandle.RegistEvent<EventHandle.Click>(privateIcon, OnPrivate);
        var accessIcon = AccessBtn?.Find("Icon");
        if (accessIcon != null) EventHandle.RegistEvent<EventHandle.Click>(accessIcon, OnAccess);
        var noAdsIcon = NoAdsBtn?.Find("Icon");
        if (noAdsIcon != null) EventHandle.RegistEvent<EventHandle.Click>(noAdsIcon, OnNoAds);
        VoiceToggle?.OnValueChanged.AddListener(OnVoice);
        MusicToggle?.OnValueChanged.AddListener(OnMusic);
        ShakeToggle?.OnValueChanged.AddListener(OnShake);

        SetSwitch(VoiceToggle, Voice.GetVoice());
        SetSwitch(MusicToggle, Voice.GetMusic());
        SetSwitch(ShakeToggle, PlayerData.IsShake);

        if (ZorbUtils.IsIPad()) ShakeToggle?.GameObject.SetActive(false);
        DebugNode?.GameObject.SetActive(false);
        ContactNode?.GameObject.SetActive(Common.IsNeedContactUs());
        PrivateBtn?.GameObject.SetActive(Common.IsNeedNoAdsCooldown());
        NoAdsBtn?.GameObject.SetActive(!ZorbUtils.IsAdsRemoved());

        if (DebugPanelEnabled) ShowDebugPanel();
    }

    /// <summary>Buys the remove-adverts product through the store; the button goes as soon as the purchase succeeds.</summary>
    public void OnNoAds(GameObject _)
    {
        // Already bought: there is nothing left to sell, so the store is not opened again.
        if (ZorbUtils.IsAdsRemoved())
        {
            HideNoAds();
            return;
        }
        MarbleOrchard.Game.Monetisation.IapManager.BuyNoAdsProduct(HideNoAds);
    }

    private void HideNoAds()
    {
        if (NoAdsBtn != null) NoAdsBtn.GameObject.SetActive(false);
    }

    private T? Find<T>(string path) where T : Component => Transform.Find(path)?.GameObject.GetComponent<T>();

    // A switch that is on means the feature is off; its "Background" shows the feature's on look. Showing the
    // stored state changes nothing, so it runs no handler (no button sound or vibration as the window opens).
    private static void SetSwitch(Toggle? toggle, bool featureOn)
    {
        if (toggle == null) return;
        toggle.SetIsOnWithoutNotify(!featureOn);
        ShowBackground(toggle, featureOn);
    }

    private static void ShowBackground(Toggle? toggle, bool featureOn) =>
        toggle?.Transform.Find("Background")?.GameObject.SetActive(featureOn);

    // The window opens on its main page, whatever page it was closed on.
    public override void Init(object[]? args)
    {
        base.Init(args);
        AccessPanel?.Close();
    }

    public static int GetConIndex() => Prefs.GetString(ConfVersionKey, "") switch
    {
        "1060" => 0,
        "1061" => 1,
        _ => 2,
    };

    public void OnVoice(bool isOn)
    {
        var soundOn = !isOn;
        ShowBackground(VoiceToggle, soundOn);
        Voice.SetVoice(soundOn);
        if (soundOn) Common.PlaySoundEffect("Common:button");
    }

    public void OnMusic(bool isOn)
    {
        var musicOn = !isOn;
        ShowBackground(MusicToggle, musicOn);
        Voice.SetMusic(musicOn, true);
    }

    public void OnShake(bool isOn)
    {
        var vibrationOn = !isOn;
        ShowBackground(ShakeToggle, vibrationOn);
        PlayerData.IsShake = vibrationOn;
        if (vibrationOn) CommonHelper.Vibrate(2);
    }

    public void OnAccess(GameObject _) => AccessPanel?.Open();

    public void OnPrivate(GameObject _) =>
        ZorbUtils.OpenURL(SettingAsset.Current.PrivacyPolicyHost.TrimEnd('/') + PrivacyPolicyPath, true);

    public void OnClose(GameObject _) => UIManager.CloseWindow<SettingView>(true);

    /// <summary>Debug: switches the configuration group, starting the player over from scratch.</summary>
    public void OnGroup(int group)
    {
        // Every owner's stored values go, not only the player's progress, and the empty store is written.
        Prefs.DeleteAll();
        Prefs.Save();
        switch (group)
        {
            case 2: OrvaneHelper.ResetConversion(1062, 0); break;
            case 1: OrvaneHelper.ResetConversion(1061, 1); break;
            case 0: OrvaneHelper.ResetConversion(1060, 0); break;
        }
        UIManager.CloseAllWindows(true);
        ScenesApiManager.LoadCurrentScene(true);
    }

    public void OnAddCoin() => EventListenerManager.SendEvent(ConstantDefine.COIN_ADD, 9999, Vector3.Zero);

    public void OnAddSpeed(bool isOn)
    {
        AddSpeedToggle?.Transform.Find("Background/Checkmark")?.GameObject.SetActive(isOn);
        Time.TimeScale = isOn ? 2f : 1f;
    }

    private void ShowDebugPanel()
    {
        DebugNode?.GameObject.SetActive(true);
        AddSpeedToggle?.SetIsOnWithoutNotify(Time.TimeScale > 1f);
        AddCoinButton?.OnClick.AddListener(OnAddCoin);
        AddSpeedToggle?.OnValueChanged.AddListener(OnAddSpeed);
    }
}
