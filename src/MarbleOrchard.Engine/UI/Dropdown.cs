/*
 * Keeps a chosen index into a list of options, mirrors that option in a caption text and image,
 * and builds a pop-up list on demand. A click or submit leads to Show, which puts a full-screen
 * blocker and then the list under the root canvas. An item's button sets Value and then calls
 * Hide, while the blocker's button calls only Hide. Each change of value passes through Set,
 * except in ClearOptions, and RefreshShownValue copies the result to the caption.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.UI.Events;

namespace MarbleOrchard.Engine.UI;

/// <summary>One choice of a drop-down.</summary>
[Serializable]
public sealed class OptionData
{
    public OptionData() { }
    public OptionData(string text, Sprite? image = null) { Text = text; Image = image; }
    public string Text { get; set; } = "";
    public Sprite? Image { get; set; }
}

/// <summary>
/// A button that opens a list of options over the canvas; choosing one sets <see cref="Value"/> and calls
/// <see cref="OnValueChanged"/>. A tap outside the list closes it without a change. The list is built in code
/// under the root canvas (last sibling, so it draws and hits on top) and destroyed when it closes.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler
{
    private int value;
    /// <summary>
    /// Both objects exist only while the list is open; they hang under the canvas rather than under
    /// this control, so Hide has to destroy them explicitly.
    /// </summary>
    private GameObject? list;
    private GameObject? blocker;

    public List<OptionData> Options { get; set; } = new();

    public Text? CaptionText { get; set; }
    public Image? CaptionImage { get; set; }

    public float ItemHeight { get; set; } = 64f;

    /// <summary>Pixels between the control and the list under it.</summary>
    public float ListGap { get; set; } = 8f;
    public int ItemFontSize { get; set; } = 28;
    public Color ListColor { get; set; } = new(1f, 1f, 1f);
    public Color ItemTextColor { get; set; } = new(0.2f, 0.2f, 0.25f);
    public Color SelectedItemColor { get; set; } = new(0.85f, 0.92f, 1f);

    public UIEvent<int> OnValueChanged { get; } = new();

    /// <summary>
    /// The destroyed check lets Show open a new list if the old one was destroyed by something
    /// other than Hide.
    /// </summary>
    public bool IsExpanded => list is not null && !list.IsDestroyed;

    public int Value { get => value; set => Set(value, notify: true); }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    protected internal override void Start() => RefreshShownValue();

    private void Set(int v, bool notify)
    {
        // Clamps to the valid indices: with 5 options, 9 becomes 4 and -1 becomes 0. An empty list
        // gives 0.
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        // An unchanged index raises no event, but the caption is still redrawn because the
        // option's text or image may differ now.
        if (v == value) { RefreshShownValue(); return; }
        value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }

    public void AddOptions(IEnumerable<string> texts) { foreach (var t in texts) Options.Add(new OptionData(t)); RefreshShownValue(); }

    /// <summary>
    /// Writes the field directly, so listeners are not told that the index went back to 0.
    /// </summary>
    public void ClearOptions() { Options.Clear(); value = 0; RefreshShownValue(); }

    public void RefreshShownValue()
    {
        // Options can be shortened from outside without touching value, so an index past the end
        // shows an empty caption instead of throwing.
        var option = Options.Count > 0 && value < Options.Count ? Options[value] : null;
        if (CaptionText is not null) CaptionText.Value = option?.Text ?? "";
        if (CaptionImage is not null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image is not null;
        }
    }

    public void OnPointerClick(PointerEventData data) { if (IsInteractable()) Show(); }

    public void OnSubmit(BaseEventData data) { if (IsInteractable()) Show(); }

    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        var canvas = RectTransformUtility.FindCanvas(Transform);
        if (canvas is null) return;
        var root = canvas.RectTransform;

        // Created before the list so that it lies beneath it: taps on the list reach the items,
        // taps elsewhere reach this invisible button.
        blocker = new GameObject("Blocker");
        var blockRect = blocker.AddComponent<RectTransform>();
        blockRect.SetParent(root, false);
        blockRect.StretchToParent();
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        list = new GameObject("Dropdown List");
        var listRect = list.AddComponent<RectTransform>();
        listRect.SetParent(root, false);
        var corners = RectTransform.GetWorldCorners();
        // The control's bottom-left corner is carried into root space because the list is parented
        // to the root, not to this control.
        var bottomLeft = root.InverseTransformPoint(corners[0]);
        var width = RectTransform.Rect.Width;
        listRect.AnchorMin = listRect.AnchorMax = new Vector2(0.5f, 0.5f);
        listRect.Pivot = new Vector2(0f, 1f);
        const float inset = 6f;
        // Three options of height 64 give 64 * 3 + 6 * 2 = 204.
        listRect.SizeDelta = new Vector2(width, ItemHeight * Options.Count + inset * 2f);
        var rootRect = root.Rect;
        // Anchored positions count from the root's centre, hence the subtraction; the top-left
        // pivot makes the list hang down from this point.
        listRect.AnchoredPosition = new Vector2(bottomLeft.X, bottomLeft.Y - ListGap) - rootRect.Center;
        var background = list.AddComponent<Image>();
        background.Color = ListColor;
        background.CornerRadius = 12f;
        list.AddComponent<Shadow>();

        for (var i = 0; i < Options.Count; i++)
        {
            // The click lambda needs its own copy; capturing i would leave every item with the
            // final value, Options.Count.
            var index = i;
            var item = new GameObject($"Item {i}: {Options[i].Text}");
            var rt = item.AddComponent<RectTransform>();
            rt.SetParent(listRect, false);
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1f);
            rt.SizeDelta = new Vector2(-inset * 2f, ItemHeight);
            // Items stack downwards from the top edge: with height 64, item 0 sits at -6 and item
            // 1 at -70.
            rt.AnchoredPosition = new Vector2(0, -inset - ItemHeight * i);
            var image = item.AddComponent<Image>();
            image.Color = i == value ? SelectedItemColor : Color.Clear;
            image.CornerRadius = 10f;
            var button = item.AddComponent<Button>();
            // Listeners of OnValueChanged run before Hide, so they still see IsExpanded as true.
            button.OnClick.AddListener(() => { Value = index; Hide(); });

            var label = new GameObject("Item Label");
            var lr = label.AddComponent<RectTransform>();
            lr.SetParent(rt, false);
            lr.StretchToParent();
            lr.OffsetMin = new Vector2(14, 0);
            var text = label.AddComponent<Text>();
            text.Value = Options[i].Text;
            text.FontSize = ItemFontSize;
            text.Color = ItemTextColor;
            text.Font = CaptionText?.Font;
            text.Alignment = Layout.TextAnchor.MiddleLeft;
        }
    }

    public void Hide()
    {
        if (list is not null) Destroy(list);
        if (blocker is not null) Destroy(blocker);
        // Clearing the references makes IsExpanded false at once, and a repeated Hide does
        // nothing.
        list = null;
        blocker = null;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // Disabling this control does not reach the list under the canvas, so it is closed here.
        Hide();
    }
}
