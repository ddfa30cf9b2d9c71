using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Tweening;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Windows;

namespace MarbleOrchard.Game.Consent;

/// <summary>
/// The tip that slides in at the top of a level for players who declined something. Tapping it ends the
/// level's report, closes the tip and opens the consent window on the switches page.
/// </summary>
public class TopGdprTips : Behaviour
{
    public const string TemplatePath = "GDPR/GDPR";
    public const float SlideSeconds = 1f;

    private static TopGdprTipsState S => World.Current.Service<TopGdprTipsState>();

    /// <summary>Drives the reopen button.</summary>
    public static bool ButtonShow
    {
        get => S.ButtonShow;
        set => S.ButtonShow = value;
    }

    /// <summary>A tip is on screen.</summary>
    public static bool isshow
    {
        get => S.isshow;
        set => S.isshow = value;
    }

    public static TopGdprTips? Inst
    {
        get => S.Inst;
        private set => S.Inst = value;
    }

    // The world's record this object registered in; its teardown clears only that one.
    private TopGdprTipsState? state;

    [NonSerialized] public RectTransform? rect;
    [NonSerialized] public Action? OutGameLevelEnd;

    /// <summary>Called whenever a level's logic object becomes active.</summary>
    public static void Create()
    {
        if (!GdprInit.GDPRChecked || !Gdpr.IsEu || Gdpr.ChartBoostHasCD)
        {
            ButtonShow = false;
            if (Inst != null) Destroy(Inst.GameObject);
            return;
        }
        if (!isshow && Inst == null) Spawn();
        else ButtonShow = true;
    }

    /// <summary>Shows the tip whatever the stored choices (a developer's look at it).</summary>
    public static void Preview()
    {
        if (Inst == null) Spawn();
    }

    private static void Spawn()
    {
        var template = ResourcesManager.Load<GameObject>(TemplatePath);
        if (template is null) return;
        var tip = Instantiate(template);
        tip.Name = "GDPR";
        tip.AddComponent<TopGdprTips>();
        if (tip.Transform.Find("bg")?.GameObject.GetComponent<Button>() is { } button)
            button.OnClick.AddListener(OnTipTapped);
    }

    public static void SetOutGameLevelEnd(Action? action)
    {
        if (Inst != null) Inst.OutGameLevelEnd = action;
    }

    public static void RemoveOutGameLevelEnd()
    {
        if (Inst != null) Inst.OutGameLevelEnd = null;
    }

    public static void Close()
    {
        if (Inst == null) return;
        Inst.OutGameLevelEnd = null;
        Destroy(Inst.GameObject);
        isshow = false;
    }

    private static void OnTipTapped()
    {
        Inst?.OutGameLevelEnd?.Invoke();
        Close();
        Gdpr.ChangeToThis(3);
    }

    // Set at once so a second Create in the same frame finds this tip.
    protected override void Awake()
    {
        state = S;
        state.Inst = this;
    }

    protected override void Start()
    {
        isshow = true;
        Inst = this;
        if (Transform.Find("bg/Text")?.GameObject.GetComponent<Text>() is { } text)
            text.Value = GDPRTemplate.Tem(GDPRTemplate.TipKey)?.text ?? "";
        DontDestroyOnLoad(GameObject);
        rect = Transform.Find("bg") as RectTransform;
        if (rect == null) return;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, rect.Rect.Height);
        rect.DoAnchorPos(Vector2.Zero, SlideSeconds);
    }

    protected override void OnDestroy()
    {
        if (state is not null && ReferenceEquals(state.Inst, this)) state.Inst = null;
    }
}
