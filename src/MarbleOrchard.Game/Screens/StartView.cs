/*
 * Holds a level at its title until the player taps. Awake binds the nodes, wires the clicks, opens
 * the coin window and shows the banner; Init writes the level number, looks up the scene's
 * dialogue tree and starts the pulse on the tap text. OnStart closes the window and only then sets
 * the dialogue tree going, which begins the level. Close also closes the coin window that Awake
 * opened.
 */
using System.Globalization;
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Engine.Tweening;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Monetisation;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Screens;

/// <summary>The title over a level before it begins: level number, pulsing tap-to-start, settings and more games.</summary>
public class StartView : BaseView
{
    [NonSerialized] public Transform? TextNode;
    [NonSerialized] public Transform? StartButton;
    [NonSerialized] public Transform? SettingButton;
    [NonSerialized] public Transform? SelectLevelButton;
    [NonSerialized] public Transform? MoreGameBtn;
    [NonSerialized] public Text? LevelIndexTxt;
    [NonSerialized] public Transform? FiveStarNode;
    [NonSerialized] public Transform? TipNode;
    /// <summary>
    /// Looked up again by each Init; null if the scene has no "TreeController", in which case
    /// OnStart starts no dialogue.
    /// </summary>
    [NonSerialized] public DialogueTreeController? Controller;
    /// <summary>
    /// The endless pulse, kept so that the next Init can kill it.
    /// </summary>
    [NonSerialized] public Tween? AniSeq;

    protected override void Awake()
    {
        TextNode = Transform.Find("Click");
        StartButton = Transform.Find("ClickArea");
        SettingButton = Transform.Find("SettingBtn");
        SelectLevelButton = Transform.Find("SelectLevelBtn");
        MoreGameBtn = Transform.Find("MoreGame");
        LevelIndexTxt = Transform.Find("LevelTip/Tip")?.GameObject.GetComponent<Text>();
        FiveStarNode = Transform.Find("FiveStarRate");
        TipNode = Transform.Find("Tip");

        SelectLevelButton?.GameObject.SetActive(false);
        // Only ever switched on here; otherwise the tip keeps the state its template gave it.
        if (Common.IsDomesticAdPackage()) TipNode?.GameObject.SetActive(true);
        if (SettingButton != null) EventHandle.RegistEvent<EventHandle.Click>(SettingButton, OnSetting);
        if (StartButton != null) EventHandle.RegistEvent<EventHandle.Click>(StartButton, OnStart);
        if (SelectLevelButton != null) EventHandle.RegistEvent<EventHandle.Click>(SelectLevelButton, OnOpenSelect);
        if (MoreGameBtn != null) EventHandle.RegistEvent<EventHandle.Click>(MoreGameBtn, OnMoreGame);
        UIManager.OpenWindow<CoinView>(-1);
        FiveStarNode?.GameObject.SetActive(Common.IsNeedNoAdsCooldown());
        MoreGameBtn?.GameObject.SetActive(Common.IsNeedMoreGame());
        AdsManager.ShowBanner();
    }

    public override void Init(object[]? args)
    {
        base.Init(args);
        var label = Common.GetString("ui_level").Replace("{0}", PlayerData.CurrentLevelIndex.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (LevelIndexTxt != null) LocalizatioTex.SetTex(LevelIndexTxt!, label);
        Controller = GameObject.Find("TreeController")?.GetComponent<DialogueTreeController>();
        // The pulse never ends by itself, so a second Init would leave two sequences driving the
        // same scale.
        AniSeq?.Kill();
        if (TextNode is null) return;
        var node = TextNode;
        // A killed pulse can leave the text part-way shrunk; each new one starts from full size.
        node.LocalScale = Vector3.One;
        // One beat lasts a second: half a second down to 0.9, half a second back to 1. The -1
        // repeats it without end.
        AniSeq = Tweens.Sequence()
            .Append(node.DoScale(new Vector3(0.9f), 0.5f))
            .Append(node.DoScale(Vector3.One, 0.5f))
            .SetLoops(-1)
            .SetTarget(node);
    }

    public override void Close()
    {
        base.Close();
        UIManager.CloseWindow<CoinView>(true);
    }

    public void OnStart(GameObject _)
    {
        // Taken before the window closes, so that starting the dialogue does not depend on the
        // closed view's field.
        var controller = Controller;
        UIManager.CloseWindow<StartView>(true);
        FacebookEventHelper.TrackLevelStart(PlayerData.CurrentLevelIndex, -1);
        controller?.StartDialogue();
        OrvaneHelper.LevelOpen();
        OrvaneHelper.LevelStart(OrvaneHelper.LevelStartType.TapToStart);
    }

    public void OnOpenSelect(GameObject _) => UIManager.OpenWindow<LevelView>(-1);

    public void OnMoreGame(GameObject _) => ZorbUtils.CallAction_Void(7000, "");

    public void OnSetting(GameObject _) => UIManager.OpenWindow<SettingView>(-1);
}
