/*
 * Runs the consent scene from the choice of page to the entry into the level. ShowOnAppLaunch or
 * ChangeToThis puts a page number in the world's GdprState and loads the scene; Start then binds
 * the buttons, and Show fills the texts and opens that page. The switches hold the working choice,
 * SaveSetting copies them to Prefs, and PostGDPRCallback reads Prefs, so a save has to come before
 * a post. A handler that decides ends with JustStartGame, which blocks a second decision, and
 * DoOV, which reports the switches.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Monetisation;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Screens;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Consent;

/// <summary>
/// The consent window of the scene "GDPR": four pages, an analytics and an advertising switch and the
/// partners' privacy links. It stores the choices (0 = allowed), hands the advertising choice to the
/// advert services and reports the decision to the tracking client.
/// </summary>
public class Gdpr : Behaviour
{
    public const string SceneName = "GDPR";
    public const string ANALYTICS = "ANALYTICS";
    public const string ADVERTISING = "ADVERTISING";
    public const string UserChoose = "UserChoose";
    public const string IsEUName = "IsEUName";
    public const string TrackEvent = "gdpr";
    public const int TrackBackground = 4;

    public GameObject? bg;
    public GameObject? firstPage;
    public GameObject? secondPage;
    public GameObject? thirdPage;
    public GameObject? fourthPage;
    public SwitchButton? switchbutton1;
    public SwitchButton? switchbutton2;
    public Text? LineText;

    [NonSerialized] public bool IsStart;

    private static GdprState S => World.Current.Service<GdprState>();

    /// <summary>The page the next window opens on.</summary>
    public static int pageNum
    {
        get => S.pageNum;
        set => S.pageNum = value;
    }

    // A decision loads the level scene on a following frame; a second tap before then must not decide again.
    private bool left;

    public static bool IsEu => Prefs.GetInt(IsEUName, 0) == 1;
    public static bool IsUserChoose => Prefs.GetInt(UserChoose, 0) == 1;
    /// <summary>
    /// A missing key reads as 0, so a choice never saved counts as allowed.
    /// </summary>
    public static bool GetChoose(string name) => Prefs.GetInt(name, 0) == 0;
    public static bool OVIsOpen => Prefs.GetInt(ANALYTICS, 0) == 0;
    public static bool ChartBoostHasCD => Prefs.GetInt(ANALYTICS, 0) == 0 && Prefs.GetInt(ADVERTISING, 0) == 0;

    public static void ShowOnAppLaunch()
    {
        Log.Debug("---------------:ShowOnAppLaunch");
        // With the window's scene already active nothing is stored or loaded, so the open page
        // stays.
        if (SceneManager.ActiveSceneName == SceneName) return;
        Prefs.SetInt(IsEUName, 1);
        Prefs.Save();
        pageNum = 1;
        SceneManager.LoadScene(SceneName);
    }

    public static void ChangeToThis(int index)
    {
        // Runs before the scene test, so open windows close even when the consent scene is already
        // active and no page change follows.
        UIManager.CloseAllWindows(true);
        Log.Debug("---------------:ChangeToThis");
        if (SceneManager.ActiveSceneName == SceneName) return;
        pageNum = index;
        SceneManager.LoadScene(SceneName);
    }

    /// <summary>
    /// Both choices allowed opens page 2; one refusal, say ADVERTISING stored as 1, opens page 3,
    /// where the switches are.
    /// </summary>
    public static void GameSettingButtonGoDGPR() => ChangeToThis(ChartBoostHasCD ? 2 : 3);

    public static void StartGame()
    {
        // A verdict during start-up: the loading screen enters the level when its bar is full, once.
        if (LoadingView.IsShowing) return;
        // The window replaced the loading screen at launch, and with it the start of the music.
        if (Voice.CurrentMusicKey is null) Voice.PlayNewBgMusic(LoadingView.MusicKey);
        ScenesApiManager.LoadCurrentScene(true);
    }

    // The interface root brings the event system in a full run; a consent scene started alone needs its own.
    protected override void Awake()
    {
        if (EventSystem.Current == null) new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    protected override void Start()
    {
        IsStart = true;
        TopGdprTips.Close();
        // At launch the loading screen is already open under the persistent root; the window replaces it.
        UIManager.CloseAllWindows(true);
        BindButtons();
        Show();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // IsStart keeps a pause that arrives before Start from being reported.
        if (paused && IsStart && GameObject.ActiveInHierarchy) OrvaneHelper.Track(TrackEvent, TrackBackground);
    }

    /// <summary>
    /// The page number outlives the window in the world's state; without this reset a later load
    /// that sets no page would reopen the last one.
    /// </summary>
    protected override void OnDestroy() => pageNum = 1;

    private void Show()
    {
        AdsManager.HideBanner();
        foreach (var text in GameObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            // Other texts keep what the scene gave them, as does an "@" text whose key has no row.
            if (!text.GameObject.Name.StartsWith('@')) continue;
            if (GDPRTemplate.Tem(text.GameObject.Name) is { } row) text.Value = row.text;
        }
        if (LineText != null)
            LineText.Value = (GDPRTemplate.Tem(LineText.GameObject.Name)?.text ?? "") + "\n" + (GDPRTemplate.Tem(GDPRTemplate.EmptyKey)?.text ?? "");
        bg?.SetActive(true);
        switch (pageNum)
        {
            case 1: firstPage?.SetActive(true); break;
            case 2: secondPage?.SetActive(true); break;
            case 3: OpenThirdPage(); break;
            case 4: fourthPage?.SetActive(true); break;
        }
    }

    private void OpenThirdPage()
    {
        thirdPage?.SetActive(true);
        // The switches are set from the stored values on each opening, so flips that were not
        // saved are lost.
        switchbutton1?.SetIson(Prefs.GetInt(ANALYTICS, 0) == 0);
        switchbutton2?.SetIson(Prefs.GetInt(ADVERTISING, 0) == 0);
    }

    /// <summary>Buttons of the pages are named after the handler they run.</summary>
    private void BindButtons()
    {
        var handlers = new Dictionary<string, Action>(StringComparer.Ordinal)
        {
            [nameof(FirstPageAccept)] = FirstPageAccept,
            [nameof(FirstPageNext)] = FirstPageNext,
            [nameof(SecondPageAccept)] = SecondPageAccept,
            [nameof(SecondPageNext)] = SecondPageNext,
            [nameof(ThirdPageAccept)] = ThirdPageAccept,
            [nameof(ThirdPageNext)] = ThirdPageNext,
            [nameof(FourthPageAccept)] = FourthPageAccept,
            [nameof(FourthPageNext)] = FourthPageNext,
        };
        // Inactive children are included so that buttons on pages not yet opened are bound too; a
        // button with any other name gets no handler here.
        foreach (var button in GameObject.GetComponentsInChildren<Button>(includeInactive: true))
            if (handlers.TryGetValue(button.GameObject.Name, out var handler))
                button.OnClick.AddListener(() => handler());
    }

    // Page handlers -----------------------------------------------------------------------------------

    public void FirstPageAccept()
    {
        if (left) return;
        // Turns both switches on, stores them and posts the choice, so with both switches present
        // DoOV below reports 3.
        SaveSetting(true, true);
        JustStartGame();
        DoOV();
    }

    public void FirstPageNext()
    {
        firstPage?.SetActive(false);
        secondPage?.SetActive(true);
    }

    public void SecondPageAccept() => FirstPageAccept();

    public void SecondPageNext()
    {
        secondPage?.SetActive(false);
        OpenThirdPage();
    }

    public void ThirdPageAccept()
    {
        if (left) return;
        if (IsOn(switchbutton1) && IsOn(switchbutton2))
        {
            SaveSetting(true, false);
            JustStartGame();
            DoOV();
            return;
        }
        // With either switch off the choice is stored but not yet handed to the advert services;
        // FourthPageNext does that, while FourthPageAccept leads back to the switches.
        SaveSetting(false, false);
        thirdPage?.SetActive(false);
        fourthPage?.SetActive(true);
    }

    public void ThirdPageNext()
    {
        // Going back stores the switches too, or OpenThirdPage would reset them to the old values
        // on return.
        SaveSetting(false, false);
        secondPage?.SetActive(true);
        thirdPage?.SetActive(false);
    }

    public void FourthPageAccept()
    {
        OpenThirdPage();
        fourthPage?.SetActive(false);
    }

    public void FourthPageNext()
    {
        if (left) return;
        // Hands over the choice already in Prefs; this handler does not save the switches.
        PostGDPRCallback();
        JustStartGame();
        DoOV();
    }

    // Choices ----------------------------------------------------------------------------------------

    public void SaveSetting(bool postCallback, bool isAllopen)
    {
        // The switches must move before the lines below, which store what they show.
        if (isAllopen)
        {
            switchbutton1?.SetIson(true);
            switchbutton2?.SetIson(true);
        }
        // A missing switch counts as off and is stored as 1, refused.
        Prefs.SetInt(ANALYTICS, IsOn(switchbutton1) ? 0 : 1);
        Prefs.SetInt(ADVERTISING, IsOn(switchbutton2) ? 0 : 1);
        Prefs.Save();
        OrvaneHelper.AnalyticsChoiceSaved();
        if (postCallback) PostGDPRCallback();
    }

    public void SaveChoose(bool postCallback, bool isAllopen) => SaveSetting(postCallback, isAllopen);

    public static void PostGDPRCallback() => ZorbUtils.setGDPRAdsConsent(Prefs.GetInt(ADVERTISING, 0) == 0);

    public void JustStartGame()
    {
        left = true;
        StartGame();
        // Stored even when StartGame returned early because the loading screen is up, since the
        // decision is made either way.
        Prefs.SetInt(UserChoose, 1);
        Prefs.Save();
    }

    /// <summary>
    /// Analytics adds 1 and advertising 2: both on sends 3, only advertising 2, neither 0.
    /// TrackBackground, 4, lies outside that range, so a pause stays distinct from a decision.
    /// </summary>
    public void DoOV() => OrvaneHelper.Track(TrackEvent, (IsOn(switchbutton1) ? 1 : 0) + (IsOn(switchbutton2) ? 2 : 0));

    private static bool IsOn(SwitchButton? s) => s != null && s.Ison;
}
