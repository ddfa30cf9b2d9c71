using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Tweening;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Access;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Level.View;

/// <summary>One entry of the collect list: the target's icon and, once found, its found mark.</summary>
public class ObjectItem : Behaviour, IBaseItem
{
    [NonSerialized] public bool IsFinished;
    [NonSerialized] public GameView? Owner;
    [NonSerialized] public Image? Icon;
    [NonSerialized] public Transform? Tile;
    [NonSerialized] public Transform? GetBg;
    [NonSerialized] public Transform? FinishedNode;
    [NonSerialized] public Transform? EffectNode;
    [NonSerialized] public Tween? ShakeTween;
    [NonSerialized] public TargetItem? CurrentTargetItem;

    protected override void Awake()
    {
        Tile = Transform.Find("Get");
        Icon = Transform.Find("Get/Icon")?.GameObject.GetComponent<Image>();
        GetBg = Transform.Find("Get/BG");
        FinishedNode = Transform.Find("Get/Finished");
        EffectNode = Transform.Find("Get/saoguang");
        EventListenerManager.RegisterEventListener<int>(this, ConstantDefine.SHOW_ITEM_IN_UI, OnShow);
        // The tile answers the pointer so that resting on it (or holding it) shows the target's clue.
        if (Tile?.GameObject.GetComponent<Image>() is { } tileImage) tileImage.RaycastTarget = true;
        var hover = GameObject.GetComponent<ClueHover>() ?? GameObject.AddComponent<ClueHover>();
        hover.Entry = this;
        AccessibilitySettings.Changed += OnAccessibilityChanged;
    }

    protected override void OnDestroy()
    {
        EventListenerManager.UnregisterEventListener(this, ConstantDefine.SHOW_ITEM_IN_UI);
        AccessibilitySettings.Changed -= OnAccessibilityChanged;
    }

    private void OnAccessibilityChanged()
    {
        if (!IsDestroyed) CollectListContrast.Apply(this);
    }

    public void SetData(object[] args)
    {
        Owner = args[0] as GameView;
        Refresh(new[] { args[1] });
    }

    public void Refresh(object[] args)
    {
        CurrentTargetItem = args[0] as TargetItem;
        var id = CurrentTargetItem?.Id ?? -1;
        GameObject.SetActive(!CurrentLevelDataManager.CheckIsInPrepositionList(id));
        Reset();
        // The icon fills the template's icon box whatever the sprite's own size, so every icon is drawn alike.
        if (Icon != null) Icon!.Sprite = CurrentTargetItem?.IconSprite;
    }

    /// <summary>Draws the entry at <paramref name="scale"/> of its design size: the slot it takes in the list and its tile alike.</summary>
    public void SetSlotScale(float scale)
    {
        if (Transform is RectTransform slot) slot.SizeDelta = new System.Numerics.Vector2(CollectListLayout.SlotWidth, CollectListLayout.SlotHeight) * scale;
        if (Tile != null) Tile.LocalScale = new Vector3(CollectListLayout.TileScale * scale, CollectListLayout.TileScale * scale, 1f);
        CollectListContrast.Apply(this);
    }

    public void OnShow(int id)
    {
        if (CurrentTargetItem is not null && id == CurrentTargetItem.Id) GameObject.SetActive(true);
    }

    public void Reset()
    {
        GetBg?.GameObject.SetActive(false);
        FinishedNode?.GameObject.SetActive(false);
        EffectNode?.GameObject.SetActive(false);
        IsFinished = false;
        CollectListContrast.Apply(this);
    }

    public void SetFinished()
    {
        GetBg?.GameObject.SetActive(true);
        FinishedNode?.GameObject.SetActive(true);
        EffectNode?.GameObject.SetActive(true);
        IsFinished = true;
        CollectListContrast.Apply(this);
        Common.PlaySoundEffect("Common:shine");
    }

    public void Shake()
    {
        // Reduced motion: the miss is told by the marker and the sound; the list keeps still.
        if (AccessibilitySettings.ReducedMotion) return;
        Transform.LocalEulerAngles = Vector3.Zero;
        ShakeTween?.Kill();
        ShakeTween = Transform.DoShakeRotation(0.6f, new Vector3(20f, 20f, 20f), 30, 50f, true);
    }

    public void Hide() => GameObject.SetActive(false);

    public int GetIndex() => CurrentTargetItem?.Id ?? -1;

    public string GetScale() => CurrentTargetItem?.Scale ?? "";

    public Transform? GetIconNode() => Icon?.Transform;
}
