/*
 * Finds its nodes by name in Awake, then runs a stage's cycle through tweens. RefreshItemAndShow
 * fills the entries from CurrentLevelDataManager, scales them and slides the list in; when that
 * slide ends, OnListShown brings up the final picture and clears GameController.IsRunEffect, which
 * blocks the tip button while set. RestartView takes the same path after sliding the list out.
 * ShowCompositeAni and ShowOverlayAni report the end of their effect by sending FIND_FINISHED.
 * Entries are reused between stages, so ObjectItemList can hold more items than the stage has
 * targets.
 */
using System.Globalization;
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.Tweening;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Layout;
using MarbleOrchard.Game.Frame.Access;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Actions;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Level.Play;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Screens;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Level.View;

/// <summary>
/// The window over a level while it is played: level banner, collect list, final-picture frame, tip
/// button, miss marker and the two effects that close a stage.
/// </summary>
public class GameView : BaseView
{
    public const string ListEntryPath = "UI/Prefab/GameViewItem/ObjectItem";
    public const string CompositeEffectPath = "Particles/hecheng/hecheng";
    public const float SlideTime = 0.5f;

    [NonSerialized] public Transform? ItemList;
    /// <summary>
    /// Refreshing pairs entry i with target i. Surplus entries are hidden but stay here, so code
    /// that walks the list must allow for inactive ones.
    /// </summary>
    [NonSerialized] public readonly List<ObjectItem> ObjectItemList = new();
    [NonSerialized] public Transform? ErrorNode;
    [NonSerialized] public Transform? FinalNode;
    [NonSerialized] public Transform? CurrentFinalObj;
    [NonSerialized] public Tween? ErrorTween;
    /// <summary>
    /// The list rests at EndPos while shown and at BeginPos while out of the way; the tip button
    /// has its own pair of positions below.
    /// </summary>
    [NonSerialized] public Transform? BeginPosNode;
    [NonSerialized] public Transform? EndPosNode;
    [NonSerialized] public Transform? BackButton;
    [NonSerialized] public Transform? HelpButton;
    [NonSerialized] public Transform? HelpButtonBeginPos;
    [NonSerialized] public Transform? HelpButtonEndPos;
    [NonSerialized] public Transform? LevelIndexNode;
    [NonSerialized] public Text? LevelIndexTxt;
    [NonSerialized] public Vector3 Scale1 = new(0.8f, 0.8f, 0.8f);
    [NonSerialized] public Vector3 Scale2 = new(1.1f, 1.1f, 1.1f);
    [NonSerialized] public Tween? ItemListShowTween;
    [NonSerialized] public Tween? ItemListHideTween;
    [NonSerialized] public Tween? HelpButtonShowTween;
    [NonSerialized] public Tween? HelpButtonHideTween;
    [NonSerialized] public Tween? HelpButtonShake;
    [NonSerialized] public GameObject? ListEntryTemplate;

    /// <summary>True while the collect list is sliding in (taps still blocked).</summary>
    public bool IsListSliding => ItemListShowTween is { IsActive: true } || ItemListHideTween is { IsActive: true };

    /// <summary>
    /// Searched by name at each read, so no reference to a camera is held across scene changes;
    /// null when there is no such object or it has no Camera.
    /// </summary>
    public Camera? UiCamera => GameObject.Find("Camera")?.GetComponent<Camera>();

    public Camera? StarCamera => Camera.Main?.Transform.Find("StarCamera")?.GameObject.GetComponent<Camera>();

    /// <summary>
    /// Every node found here may be null, which is why later methods test before use. The entry
    /// template is loaded once and cloned by RefreshItemAndShow.
    /// </summary>
    protected override void Awake()
    {
        ItemList = Find("ItemList");
        ErrorNode = Find("ErrorNode");
        FinalNode = Find("FinalNode");
        BeginPosNode = Find("BeginPos");
        EndPosNode = Find("EndPos");
        BackButton = Find("BackBtn");
        HelpButton = Find("HelpButton");
        HelpButtonBeginPos = Find("HelpButtonBeginPos");
        HelpButtonEndPos = Find("HelpButtonEndPos");
        LevelIndexNode = Find("LevelTip");
        LevelIndexTxt = LevelIndexNode?.Find("Tip")?.GameObject.GetComponent<Text>();
        ListEntryTemplate = ResourcesManager.Load<GameObject>(ListEntryPath);
        BackButton?.GameObject.SetActive(false);
        EventListenerManager.RegisterEventListener(this, ConstantDefine.TIP_SUCCEED, OnTipSucceed);
        if (HelpButton != null)
        {
            HelpButton!.GameObject.SetActive(true);
            EventHandle.RegistEvent<EventHandle.Click>(HelpButton, OnHelp);
        }
        // The tip button's wiggle is a shake: reduced motion leaves it still.
        if (HelpButton != null && !AccessibilitySettings.ReducedMotion)
        {
            // Each cycle is a 0.4 s shake and a 2 s rest, repeated without end, so one wiggle
            // starts every 2.4 s.
            HelpButtonShake = Tweens.Sequence()
                .Append(HelpButton.DoShakeRotation(0.4f, new Vector3(0f, 0f, 30f), 30, 50f, false))
                .AppendInterval(2f)
                .SetLoops(-1)
                .SetTarget(HelpButton);
        }
    }

    private Transform? Find(string name) => FindDeep(Transform, name);

    /// <summary>
    /// Searches depth first: a child is tested, then its whole subtree, before the next sibling.
    /// The first match wins, so a second node of the same name further down the hierarchy is not
    /// reached. The starting transform itself is not tested.
    /// </summary>
    private static Transform? FindDeep(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.GameObject.Name == name) return child;
            var below = FindDeep(child, name);
            if (below != null) return below;
        }
        return null;
    }

    public override void Init(object[]? args)
    {
        base.Init(args);
        var text = string.Format(CultureInfo.InvariantCulture, Common.GetString("ui_level"), PlayerData.CurrentLevelIndex.ToString(CultureInfo.InvariantCulture));
        if (LevelIndexTxt != null) LocalizatioTex.SetTex(LevelIndexTxt!, text);
        LevelIndexNode?.GameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        ObjectItemList.Clear();
        EventListenerManager.UnregisterEventListener(this, ConstantDefine.TIP_SUCCEED);
        base.OnDestroy();
    }

    /// <summary>
    /// There are two ways to a tip. An audit package grants it at once, recording the use, hiding
    /// the button and lighting the targets. Otherwise TipView opens and the button stays until
    /// TIP_SUCCEED arrives in OnTipSucceed.
    /// </summary>
    public void OnHelp(GameObject _)
    {
        if (GameController.IsRunEffect) return;
        if (Common.IsAuditPackage())
        {
            CurrentLevelDataManager.SetUseTip(OrvaneHelper.TipType.VideoTip);
            HelpButton?.GameObject.SetActive(false);
            HighlightRemaining();
            return;
        }
        UIManager.OpenWindow<TipView>(-1);
    }

    /// <summary>Switches the highlight on for every target not yet found.</summary>
    public static void HighlightRemaining()
    {
        // Ids without a controller in the scene are skipped.
        foreach (var id in CurrentLevelDataManager.GetRemainCollectId())
            CommonHelper.GetSceneObjectControllerByIndex(id)?.SetLightVisible(true);
    }

    public void OnTipSucceed() => HelpButton?.GameObject.SetActive(false);

    public void OnBack(GameObject _)
    {
        ScenesApiManager.ShowStartView = true;
        UIManager.CloseAllWindows(true);
        ScenesApiManager.LoadCurrentScene(true);
    }

    /// <summary>
    /// The refresh is passed as the completion, so entries change only after the old list has slid
    /// out.
    /// </summary>
    public void RestartView() => HideCollectList(RefreshItemAndShow);

    /// <summary>
    /// Reuses existing entries before making new ones. With 5 entries and 3 targets, entries 0 to 2
    /// are refreshed and 3 and 4 hidden; with 3 entries and 5 targets, 0 to 2 are refreshed and two
    /// are instantiated. A missing target list counts as empty and hides every entry.
    /// </summary>
    public void RefreshItemAndShow()
    {
        var targets = CurrentLevelDataManager.TargetObjectIndexList ?? new List<TargetItem>();
        var e = ObjectItemList.Count;
        var t = targets.Count;
        if (e > t)
        {
            for (var i = 0; i < e; i++)
            {
                if (i < t) ObjectItemList[i].Refresh(new object[] { targets[i] });
                else ObjectItemList[i].Hide();
            }
        }
        else
        {
            for (var i = 0; i < t; i++)
            {
                if (i < e)
                {
                    ObjectItemList[i].Refresh(new object[] { targets[i] });
                    continue;
                }
                if (ListEntryTemplate is null || ItemList is null) break;
                var entry = Instantiate(ListEntryTemplate!, ItemList, worldPositionStays: false);
                var item = entry.GetComponent<ObjectItem>();
                if (item is null) continue;
                // A new entry gets SetData with this view as its owner, whereas a reused one needs
                // only Refresh with its target.
                ObjectItemList.Add(item);
                item.SetData(new object[] { this, targets[i] });
            }
        }
        // Sizing follows the loop so that entries just created are scaled too.
        FitEntries(t);
        ShowItemList();
    }

    /// <summary>
    /// Sizes the entries for a stage of <paramref name="count"/> targets. Held-back entries count too, so the
    /// list keeps its scale when one of them appears later.
    /// </summary>
    public void FitEntries(int count)
    {
        if (ItemList is not RectTransform list) return;
        var group = list.GameObject.GetComponent<HorizontalLayoutGroup>();
        // Padding is taken off first, since only the remaining width can hold tiles. For 9 entries
        // the row needs 9 × 120 + 8 × 10 = 1160 units, so an inner width of 870 gives a scale of
        // 0.75 and a spacing of 7.5.
        var inner = list.Rect.Width - (group?.Padding.Horizontal ?? 0f);
        var scale = CollectListLayout.EntryScale(count, inner);
        if (group != null) group.Spacing = CollectListLayout.Spacing * scale;
        foreach (var item in ObjectItemList) item.SetSlotScale(scale);
    }

    public void ShowItemList()
    {
        // A slide still running is stopped first, so two tweens do not move the list at once.
        ItemListShowTween?.Kill();
        if (ItemList != null && EndPosNode != null)
        {
            // OnListShown must run on both branches: it clears IsRunEffect, and without that
            // OnHelp would keep returning early. When a node is missing it runs at once instead of
            // after the slide.
            ItemListShowTween = ItemList!.DoMove(EndPosNode!.Position, SlideTime).SetEase(Ease.Linear).OnComplete(OnListShown);
        }
        else OnListShown();
        HelpButtonShowTween?.Kill();
        if (HelpButton != null && HelpButtonEndPos != null)
            HelpButtonShowTween = HelpButton!.DoMove(HelpButtonEndPos!.Position, SlideTime).SetEase(Ease.Linear);
    }

    private void OnListShown()
    {
        ShowFinalNode();
        GameController.IsRunEffect = false;
        // The guide opens only in the scene named "1", and only once the list is in place.
        if (SceneManager.ActiveSceneName == "1") UIManager.OpenWindow<GuideView>(-1);
    }

    /// <summary>
    /// Slides the list to BeginPos and then calls the completion, or calls it at once when either
    /// node is missing, so a caller waiting on it still proceeds. The final picture goes
    /// immediately, without waiting for the slide.
    /// </summary>
    public void HideCollectList(Action? completion)
    {
        FinalNode?.GameObject.SetActive(false);
        ItemListHideTween?.Kill();
        if (ItemList != null && BeginPosNode != null)
            ItemListHideTween = ItemList!.DoMove(BeginPosNode!.Position, SlideTime).SetEase(Ease.Linear).OnComplete(() => completion?.Invoke());
        else completion?.Invoke();
        // A button that is still visible stays put. One hidden by a used tip is moved to its start
        // position while unseen and switched on there, ready for ShowItemList to slide it in.
        if (HelpButton is null || HelpButton.GameObject.ActiveSelf || HelpButtonBeginPos is null) return;
        var button = HelpButton;
        HelpButtonHideTween?.Kill();
        HelpButtonHideTween = button.DoMove(HelpButtonBeginPos.Position, SlideTime).SetEase(Ease.Linear)
            .OnComplete(() => button.GameObject.SetActive(true));
    }

    /// <summary>
    /// Only a combination stage has a picture to assemble. Its template is cloned under FinalNode,
    /// and that clone is what ShowFragmentFinished and ShowCompositeAni work on, so this must run
    /// before them.
    /// </summary>
    public void ShowFinalNode()
    {
        if (FinalNode is null) return;
        switch (CurrentLevelDataManager.GameType)
        {
            case GameType.NonCombination:
                FinalNode.GameObject.SetActive(false);
                break;
            case GameType.Combination:
                FinalNode.GameObject.SetActive(true);
                FinalNode.Find("Frame")?.GameObject.SetActive(true);
                if (CurrentFinalObj != null) Destroy(CurrentFinalObj!.GameObject);
                // Cleared before the template check, so a stage without a template does not keep a
                // reference to the destroyed picture.
                CurrentFinalObj = null;
                var template = CurrentLevelDataManager.FinalTemplate;
                if (template is null) break;
                var picture = Instantiate(template!, FinalNode, worldPositionStays: false);
                picture.Transform.LocalPosition = Vector3.Zero;
                picture.Transform.LocalScale = Vector3.One;
                CurrentFinalObj = picture.Transform;
                break;
        }
    }

    /// <summary>
    /// Fragments are children of the picture's Fragment node, named by their index; with no picture
    /// or no such child nothing happens.
    /// </summary>
    public void ShowFragmentFinished(int index) =>
        CurrentFinalObj?.Find("Fragment/" + index.ToString(CultureInfo.InvariantCulture))?.GameObject.SetActive(true);

    /// <summary>
    /// The picture grows to 1.7 times its size in 1 s, the frame gives way to the burst and sound,
    /// and after 1 s more the picture flies off as a trail. With the 0.5 s flight, FIND_FINISHED
    /// comes about 2.5 s after the start.
    /// </summary>
    public void ShowCompositeAni()
    {
        var final = CurrentFinalObj;
        var shadow = final?.Find("Shadow");
        if (final is null || shadow is null || FinalNode is null)
        {
            Log.Error("错误，未找到名称为Shadow的节点！！！！！");
            return;
        }
        // Held in a local so the delayed callback and the tween target use the node that was
        // checked here.
        var frame = FinalNode;
        shadow.GameObject.SetActive(false);
        Tweens.Sequence()
            .Append(final.DoScale(new Vector3(1.7f), 1f).SetEase(Ease.Linear))
            .AppendCallback(() =>
            {
                frame.Find("Frame")?.GameObject.SetActive(false);
                var burst = ResourcesManager.Load<GameObject>(CompositeEffectPath);
                if (burst != null) EffectLayers.Set(CalmMotion.Burst(Instantiate(burst!, frame.Position, Quaternion.Identity)), GameController.FlyingLayer);
                Common.PlaySoundEffect("Common:combination");
            })
            .AppendInterval(1f)
            .AppendCallback(FlyCompositeToTarget)
            .SetTarget(frame);
    }

    private void FlyCompositeToTarget()
    {
        if (FinalNode is null) return;
        FinalNode.GameObject.SetActive(false);
        var template = GameController.Instanse?.StarEffectTemplate ?? ResourcesManager.Load<GameObject>(GameController.StarEffectPath);
        var effect = template != null ? Instantiate(template!) : new GameObject("Trail");
        EffectLayers.Set(effect, GameController.FlyingLayer);
        var ui = UiCamera;
        var star = StarCamera ?? Camera.Main;
        // The picture lives in the interface camera's space and the trail in the star camera's.
        // The position therefore goes through screen coordinates and back out at depth 1; if
        // either camera is missing, the node's own position is used.
        var start = FinalNode.Position;
        if (ui != null && star != null)
        {
            var screen = ui!.WorldToScreenPoint(FinalNode.Position);
            start = star!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 1f));
        }
        effect.Transform.Position = start;
        // Without a target position the trail stays at its start, but the tween still runs, so its
        // completion still sends FIND_FINISHED. The goal keeps the trail's own Z, so only X and Y
        // change in flight.
        var goalPos = CurrentLevelDataManager.FinalTargetPos?.Position ?? start;
        var goal = new Vector3(goalPos.X, goalPos.Y, effect.Transform.Position.Z);
        effect.Transform.DoMove(goal, 0.5f).OnComplete(() =>
        {
            Destroy(effect);
            var boom = ResourcesManager.Load<GameObject>(GameController.StarBoomEffectPath);
            if (boom != null) EffectLayers.Set(CalmMotion.Burst(Instantiate(boom!, goal, Quaternion.Identity)), GameController.FlyingLayer);
            EventListenerManager.SendEvent(ConstantDefine.FIND_FINISHED);
        });
    }

    /// <summary>
    /// Sends one trail from each visible entry to the final target. Entries hidden as surplus are
    /// skipped.
    /// </summary>
    public void ShowOverlayAni()
    {
        // The event hangs on its own 0.5 s timer, equal to the flight time, rather than on the
        // trails. It is thus sent once however many entries fly, and also when there is no goal.
        Tweens.Sequence().AppendInterval(0.5f).OnComplete(() => EventListenerManager.SendEvent(ConstantDefine.FIND_FINISHED));
        var goal = CurrentLevelDataManager.FinalTargetPos;
        if (goal is null) return;
        var template = GameController.Instanse?.StarEffectTemplate ?? ResourcesManager.Load<GameObject>(GameController.StarEffectPath);
        foreach (var entry in ObjectItemList)
        {
            if (!entry.GameObject.ActiveInHierarchy) continue;
            var effect = template != null ? Instantiate(template!) : new GameObject("Trail");
            EffectLayers.Set(effect, GameController.FlyingLayer);
            // Entries sit in interface space, so their position is converted before the trail
            // moves through the world.
            effect.Transform.Position = CommonHelper.UiPosToWorldPos(entry.Transform.Position);
            effect.Transform.DoMove(goal.Position, 0.5f).SetEase(Ease.Linear).OnComplete(() => Destroy(effect));
        }
    }

    /// <summary>
    /// Starts the marker at half size and pulses it between 1.1 and 0.8 in six steps of 0.25 s, 1.5
    /// s in all. It ends at scale zero but stays active, which is why each call must set the scale
    /// again.
    /// </summary>
    public void ShowError(Vector3 position)
    {
        if (ErrorNode is null) return;
        ErrorNode.Position = position;
        ErrorNode.LocalScale = new Vector3(0.5f);
        ErrorNode.GameObject.SetActive(true);
        // A second miss during the pulse restarts it; otherwise two sequences would scale the same
        // node.
        ErrorTween?.Kill();
        var node = ErrorNode;
        ErrorTween = Tweens.Sequence()
            .Append(node.DoScale(Scale2, 0.25f).SetEase(Ease.Linear))
            .Append(node.DoScale(Scale1, 0.25f).SetEase(Ease.Linear))
            .Append(node.DoScale(Scale2, 0.25f).SetEase(Ease.Linear))
            .Append(node.DoScale(Scale1, 0.25f).SetEase(Ease.Linear))
            .Append(node.DoScale(Scale2, 0.25f).SetEase(Ease.Linear))
            .Append(node.DoScale(Scale1, 0.25f).SetEase(Ease.Linear))
            .OnComplete(() => node.LocalScale = Vector3.Zero)
            .SetTarget(node);
        ShakeItem();
        Common.PlaySoundEffect("Common:wrong");
        CommonHelper.Vibrate(3);
    }

    /// <summary>
    /// Found entries stay still, so the shake points at what is left.
    /// </summary>
    public void ShakeItem()
    {
        foreach (var item in ObjectItemList)
            if (!item.IsFinished) item.Shake();
    }

    /// <summary>
    /// Matches the value of GetIndex, not the position in the list; the first match is returned, or
    /// null when there is none.
    /// </summary>
    public ObjectItem? GetObjectByIndex(int index)
    {
        foreach (var item in ObjectItemList)
            if (item.GetIndex() == index) return item;
        return null;
    }

    public Transform? GetErrorNode() => ErrorNode;

    public Transform? GetFinalNode() => FinalNode;
}
