/*
 * Builds a sample UI screen entirely in code and hands back an object through which its main
 * controls can be reached. `Build` resolves two fonts, then `BuildAll` makes the canvas, ensures
 * an event system exists, and adds the background, header, controls card and level grid in that
 * order. Those sections are put together from small helpers: `UI`, `Panel` and `Label` create
 * objects, while `TopLeft`, `Stretch` and `Place` position them afterwards. Control listeners
 * report through the shared `Status` text, which they look up when they fire, because it is
 * created last in the controls card. Looping tweens keep the timer and progress bar moving after
 * `Build` returns.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Tweening;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Layout;

namespace MarbleOrchard.Demos.UI;

/// <summary>
/// A showcase of every control in the flat style the game uses: header, buttons with press tweens, switches,
/// a difficulty toggle group, a language drop-down, an animated progress bar and timer, English and Chinese
/// text, and a scrolling grid of 70 level buttons. Built in code so it needs no assets beyond fonts.
/// </summary>
public sealed class UiDemo
{
    /// <summary>
    /// The rich-text tags in the Play and Settings listeners repeat the hex values of `Green` and
    /// `Blue` as literals, so a change to either colour has to be made there too.
    /// </summary>
    public static readonly Color Background = Hex("#FFF3E4");
    public static readonly Color Ink = Hex("#3B3350");
    public static readonly Color Muted = Hex("#8C84A0");
    public static readonly Color Card = Hex("#FFFFFF");
    public static readonly Color Green = Hex("#4CC38A");
    public static readonly Color Blue = Hex("#4C8DF6");
    public static readonly Color Orange = Hex("#FF9F43");
    public static readonly Color Pink = Hex("#FF6B8B");
    public static readonly Color Track = Hex("#EFE7F7");
    public static readonly Color Locked = Hex("#D9D3E4");

    /// <summary>
    /// Nullable because `Text.DefaultFont` can be the last resort for both; `Label` accepts a null
    /// font and passes it on to the text.
    /// </summary>
    private readonly Font? latin;
    private readonly Font? chinese;

    private UiDemo(Font? latin, Font? chinese)
    {
        // This line must come first: the Chinese font falls back to the resolved `this.latin`, not
        // to the parameter. With both arguments null, both fields end up as `Text.DefaultFont`.
        this.latin = latin ?? Text.DefaultFont;
        this.chinese = chinese ?? this.latin;
    }

    /// <summary>
    /// The `null!` initialisers hold only while `BuildAll` runs. The private constructor leaves
    /// these properties unset, and `Build` returns the instance after they have been filled, so
    /// callers don't see the nulls.
    /// </summary>
    public Canvas Canvas { get; private set; } = null!;
    public Image ProgressFill { get; private set; } = null!;
    public Image Timer { get; private set; } = null!;
    public ScrollRect LevelScroll { get; private set; } = null!;
    /// <summary>
    /// Filled in level order starting from 1, so level n is at index n - 1.
    /// </summary>
    public List<Button> LevelButtons { get; } = new();
    public Dropdown Language { get; private set; } = null!;
    public ToggleGroup Difficulty { get; private set; } = null!;
    public Text Status { get; private set; } = null!;

    /// <summary>Builds the demo in the active scene (with its own event system) and starts its animations.</summary>
    public static UiDemo Build(Font? latin = null, Font? chinese = null)
    {
        var demo = new UiDemo(latin, chinese);
        demo.BuildAll();
        return demo;
    }

    private void BuildAll()
    {
        var root = new GameObject("UiDemo");
        Canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        // An event system is added only when none is current, so a scene that already has one
        // keeps using it.
        if (EventSystem.Current is null) new GameObject("EventSystem").AddComponent<EventSystem>();
        var rt = Canvas.RectTransform;

        // Added before the other sections so that it lies behind them. The zero size is a
        // placeholder, since `Stretch` sets the real extent through the offsets.
        var bg = Panel("Background", rt, Vector2.Zero, Vector2.Zero, Background, 0);
        Stretch(bg.RectTransform, 0, 0, 0, 0);
        // The backdrop covers the whole canvas, so it is taken out of raycasts and a press on
        // empty space doesn't land on it.
        bg.RaycastTarget = false;

        BuildHeader(rt);
        BuildControlsCard(rt);
        BuildLevelGrid(rt);
    }

    private void BuildHeader(RectTransform parent)
    {
        var header = Panel("Header", parent, Vector2.Zero, Vector2.Zero, Hex("#7B61FF"), 0);
        var h = header.RectTransform;
        // Anchoring to both top corners makes the width follow the canvas, so the `SizeDelta` of
        // (0, 150) adds nothing to the width and fixes the height at 150. The pivot on the top
        // edge keeps the bar flush with the top.
        h.AnchorMin = new Vector2(0, 1);
        h.AnchorMax = new Vector2(1, 1);
        h.Pivot = new Vector2(0.5f, 1);
        h.SizeDelta = new Vector2(0, 150);
        h.AnchoredPosition = Vector2.Zero;
        header.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0, -4);

        var title = Label("Title", h, "Marble Orchard", 46, Color.White, TextAnchor.MiddleLeft, latin);
        // The anchors span the header's height at its left edge, so the size (420, 0) means 420
        // wide and as tall as the header, which lets `MiddleLeft` centre the title vertically.
        Place(title.RectTransform, new Vector2(0, 0), new Vector2(0, 1), new Vector2(40, 0), new Vector2(420, 0), new Vector2(0, 0.5f));
        title.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0, -3);
        var subtitle = Label("Subtitle", h, "弹珠果园 · 界面样例", 24, Hex("#E7E0FF"), TextAnchor.LowerLeft, chinese);
        Place(subtitle.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(42, 14), new Vector2(420, 34), Vector2.Zero);

        var coins = Panel("Coins", h, new Vector2(-40, 0), new Vector2(200, 64), Hex("#5B43E0"), 32);
        // Anchor and pivot both move to the middle of the right edge, so the position set below is
        // the gap between the two right edges: the pill ends 36 inside the header.
        coins.RectTransform.AnchorMin = coins.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        coins.RectTransform.Pivot = new Vector2(1, 0.5f);
        coins.RectTransform.AnchoredPosition = new Vector2(-36, 0);
        var coin = Panel("Icon", coins.RectTransform, new Vector2(-64, 0), new Vector2(44, 44), Hex("#FFC93C"), 22);
        coin.RaycastTarget = false;
        var amount = Label("Amount", coins.RectTransform, "1,250", 30, Color.White, TextAnchor.MiddleRight, latin);
        Place(amount.RectTransform, Vector2.Zero, Vector2.One, new Vector2(60, 0), new Vector2(-22, 0), new Vector2(0.5f, 0.5f), stretch: true);
    }

    private void BuildControlsCard(RectTransform parent)
    {
        var card = Panel("Controls", parent, new Vector2(0, -180), new Vector2(660, 560), Card, 28);
        // Hung from the top centre of the canvas. At 176 down it clears the 150-high header by 26,
        // and its 560 height ends at 736. The level card takes the lowest 500 of the canvas, so
        // the two stay apart only while the canvas is at least 1236 high.
        card.RectTransform.AnchorMin = card.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        card.RectTransform.Pivot = new Vector2(0.5f, 1);
        card.RectTransform.AnchoredPosition = new Vector2(0, -176);
        card.GameObject.AddComponent<Shadow>().EffectColor = new Color(0.36f, 0.26f, 0.5f, 0.14f);
        var c = card.RectTransform;

        var heading = Label("Heading", c, "Tap the right objects!", 32, Ink, TextAnchor.UpperLeft, latin);
        TopLeft(heading.RectTransform, c, new Vector2(36, 28), new Vector2(600, 44));
        var heading2 = Label("HeadingZh", c, "点击正确的物品，收集全部目标。", 24, Muted, TextAnchor.UpperLeft, chinese);
        TopLeft(heading2.RectTransform, c, new Vector2(36, 74), new Vector2(600, 34));

        // Buttons with press tweens.
        var play = ActionButton("Play", c, "Play", Green, new Vector2(36, 128), new Vector2(188, 76));
        // `Status` is still null at this point. The lambda captures the instance and reads the
        // property when clicked, by which time the end of this method has set it.
        play.OnClick.AddListener(() => Status.Value = "<color=#4CC38A>Play</color> pressed");
        var settings = ActionButton("Settings", c, "Settings", Blue, new Vector2(236, 128), new Vector2(188, 76));
        settings.OnClick.AddListener(() => Status.Value = "<color=#4C8DF6>Settings</color> pressed");
        var locked = ActionButton("Locked", c, "Locked", Locked, new Vector2(436, 128), new Vector2(188, 76));
        locked.Interactable = false;
        // A white disabled colour leaves the locked look to the panel's own `Locked` colour and
        // the muted label set below.
        locked.DisabledColor = Color.White;
        // Relies on `ActionButton` having put its label under the button; without a `Text` there,
        // this line would throw.
        locked.GetComponentInChildren<Text>()!.Color = Muted;

        // Switches.
        Switch("Sound", c, "Sound", new Vector2(36, 232), true);
        Switch("Vibration", c, "Vibration", new Vector2(336, 232), false);

        // Difficulty: one of three.
        var groupObject = UI("Difficulty", c);
        TopLeft(groupObject, c, new Vector2(36, 306), new Vector2(588, 60));
        Difficulty = groupObject.GameObject.AddComponent<ToggleGroup>();
        var names = new[] { "Easy", "Normal", "Hard" };
        // Only index 1, "Normal", is created switched on, so the group starts with exactly one
        // choice selected.
        for (var i = 0; i < names.Length; i++) Segment(names[i], groupObject, i, names.Length, Difficulty, i == 1);

        // Language drop-down.
        var dd = Panel("Language", c, Vector2.Zero, Vector2.Zero, Track, 16);
        TopLeft(dd.RectTransform, c, new Vector2(36, 384), new Vector2(280, 60));
        // The options name their languages in their own scripts, so the caption uses the Chinese font.
        var caption = Label("Label", dd.RectTransform, "", 26, Ink, TextAnchor.MiddleLeft, chinese);
        Place(caption.RectTransform, Vector2.Zero, Vector2.One, new Vector2(20, 0), new Vector2(-48, 0), new Vector2(0.5f, 0.5f), stretch: true);
        var arrow = Label("Arrow", dd.RectTransform, "v", 26, Muted, TextAnchor.MiddleRight, latin);
        Place(arrow.RectTransform, Vector2.Zero, Vector2.One, new Vector2(0, 0), new Vector2(-20, 0), new Vector2(0.5f, 0.5f), stretch: true);
        Language = dd.GameObject.AddComponent<Dropdown>();
        Language.CaptionText = caption;
        Language.AddOptions(new[] { "English", "简体中文", "日本語" });
        // Attached after the options are added, so nothing raised while filling the list can reach
        // `Status` before it exists.
        Language.OnValueChanged.AddListener(i => Status.Value = "Language: " + Language.Options[i].Text);
        dd.GameObject.AddComponent<PressScale>();

        // Radial timer: a disc that empties clockwise from the top.
        var disc = Disc();
        var timerLabel = Label("TimerLabel", c, "Time", 26, Muted, TextAnchor.MiddleRight, latin);
        TopLeft(timerLabel.RectTransform, c, new Vector2(340, 384), new Vector2(190, 60));
        var timerTrack = Panel("TimerTrack", c, Vector2.Zero, Vector2.Zero, Track, 0);
        timerTrack.Sprite = disc;
        // Starts 4 higher than the 60-high label beside it because it is 8 taller: 380 + 34 and
        // 384 + 30 both put the centre line at 414.
        TopLeft(timerTrack.RectTransform, c, new Vector2(552, 380), new Vector2(68, 68));
        Timer = Panel("Timer", timerTrack.RectTransform, Vector2.Zero, new Vector2(68, 68), Orange, 0);
        Timer.Sprite = disc;
        Timer.ImageType = ImageType.Filled;
        Timer.FillMethod = FillMethod.Radial360;
        Timer.FillOrigin = (int)Origin360.Top;
        Timer.RaycastTarget = false;
        // The tween runs from the image's initial fill down to 0 in 4 seconds at an even speed,
        // and the loop count of -1 repeats it without end.
        Timer.DoFillAmount(0f, 4f).SetEase(Ease.Linear).SetLoops(-1);

        // Progress bar that fills and empties.
        var track = Panel("ProgressTrack", c, Vector2.Zero, Vector2.Zero, Track, 14);
        TopLeft(track.RectTransform, c, new Vector2(36, 470), new Vector2(588, 28));
        ProgressFill = Panel("Fill", track.RectTransform, Vector2.Zero, Vector2.Zero, Green, 0);
        Stretch(ProgressFill.RectTransform, 0, 0, 0, 0);
        ProgressFill.ImageType = ImageType.Filled;
        ProgressFill.FillMethod = FillMethod.Horizontal;
        // This is also the low end of the animation: the yoyo loop moves between 0.1 and 1, taking
        // 2.5 seconds each way, so the bar is never quite empty.
        ProgressFill.FillAmount = 0.1f;
        ProgressFill.RaycastTarget = false;
        ProgressFill.DoFillAmount(1f, 2.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // Created last, after the listeners that write to it have been attached. Any code added
        // above that sets `Status` straight away, rather than inside a listener, would hit a null
        // reference.
        Status = Label("Status", c, "Ready · 准备就绪", 22, Muted, TextAnchor.UpperLeft, chinese);
        TopLeft(Status.RectTransform, c, new Vector2(36, 512), new Vector2(588, 34));
    }

    private void BuildLevelGrid(RectTransform parent)
    {
        var view = Panel("Levels", parent, Vector2.Zero, Vector2.Zero, Card, 28);
        var v = view.RectTransform;
        // Anchored to the bottom centre, opposite to the controls card, so a taller canvas widens
        // the gap between the two cards instead of moving this one off the bottom edge.
        v.AnchorMin = new Vector2(0.5f, 0);
        v.AnchorMax = new Vector2(0.5f, 0);
        v.Pivot = new Vector2(0.5f, 0);
        v.SizeDelta = new Vector2(660, 470);
        v.AnchoredPosition = new Vector2(0, 30);
        view.GameObject.AddComponent<Shadow>().EffectColor = new Color(0.36f, 0.26f, 0.5f, 0.14f);

        var title = Label("Title", v, "Levels · 关卡", 28, Ink, TextAnchor.UpperLeft, chinese);
        TopLeft(title.RectTransform, v, new Vector2(32, 22), new Vector2(400, 40));

        var viewport = UI("Viewport", v);
        // Keeps 74 free at the top for the title, which ends at 22 + 40 = 62. The 660 by 470 card
        // leaves a window of 620 by 376 for the cells.
        Stretch(viewport, 20, 20, 74, 20);
        viewport.GameObject.AddComponent<RectMask2D>();
        // A fully transparent image gives the viewport a surface of its own for raycasts, so the
        // gaps between cells can be hit as well.
        var hit = viewport.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;

        var content = UI("Content", viewport);
        // Width follows the viewport, and the height comes from the size fitter below. With the
        // pivot on the top edge the content grows downwards, so the list starts at level 1.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(18, 18);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // Five cells of 100 with four gaps of 18 take 572 of the 620 available. The 70 levels make
        // 14 rows: 1400 + 13 * 18 + 18 of padding = 1652 high, well beyond the 376 visible, hence
        // the scrolling.
        grid.ConstraintCount = 5;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Padding = new RectOffset(0, 0, 6, 12);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        LevelScroll = view.GameObject.AddComponent<ScrollRect>();
        LevelScroll.Viewport = viewport;
        LevelScroll.Content = content;

        for (var i = 1; i <= 70; i++)
        {
            var unlocked = i <= 12;
            // Levels 1 to 11 are blue, 12, the last unlocked one, is orange, and 13 to 70 take the
            // locked colour.
            var colour = !unlocked ? Locked : i == 12 ? Orange : Blue;
            var cell = Panel($"Level{i}", content, Vector2.Zero, new Vector2(100, 100), colour, 24);
            cell.GameObject.AddComponent<Shadow>().EffectColor = new Color(0.2f, 0.15f, 0.35f, 0.18f);
            var number = Label("Number", cell.RectTransform, i.ToString(System.Globalization.CultureInfo.InvariantCulture), 36,
                unlocked ? Color.White : Muted, TextAnchor.MiddleCenter, latin);
            Place(number.RectTransform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), stretch: true);
            var button = cell.GameObject.AddComponent<Button>();
            button.Interactable = unlocked;
            button.DisabledColor = Color.White;
            // A `for` loop has a single variable shared by all its iterations. Without this copy
            // each listener would read `i` after the loop and report level 71.
            var level = i;
            button.OnClick.AddListener(() => Status.Value = $"Level {level} · 第{level}关");
            cell.GameObject.AddComponent<PressScale>();
            LevelButtons.Add(button);
        }
    }

    // Building blocks ---------------------------------------------------------------------------

    private Button ActionButton(string name, RectTransform parent, string label, Color colour, Vector2 topLeft, Vector2 size)
    {
        // A radius of half the height gives fully round ends, for example 38 on a 76-high button.
        var image = Panel(name, parent, Vector2.Zero, size, colour, size.Y / 2f);
        TopLeft(image.RectTransform, parent, topLeft, size);
        // Derives the shadow from the button's own colour, darkened to 0.6 and at half its
        // opacity, so each button casts a matching tint.
        image.GameObject.AddComponent<Shadow>().EffectColor = colour * new Color(0.6f, 0.6f, 0.6f, 0.5f);
        var text = Label("Label", image.RectTransform, label, 30, Color.White, TextAnchor.MiddleCenter, latin);
        Place(text.RectTransform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), stretch: true);
        image.GameObject.AddComponent<PressScale>();
        return image.GameObject.AddComponent<Button>();
    }

    private Toggle Switch(string name, RectTransform parent, string label, Vector2 topLeft, bool on)
    {
        var row = UI(name, parent);
        TopLeft(row, parent, topLeft, new Vector2(280, 56));
        var text = Label("Label", row, label, 28, Ink, TextAnchor.MiddleLeft, latin);
        // The right inset of 110 keeps the label clear of the 96-wide switch, with 14 to spare.
        Place(text.RectTransform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-110, 0), new Vector2(0.5f, 0.5f), stretch: true);
        var background = Panel("Background", row, Vector2.Zero, new Vector2(96, 52), Track, 26);
        background.RectTransform.AnchorMin = background.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        background.RectTransform.Pivot = new Vector2(1, 0.5f);
        background.RectTransform.AnchoredPosition = Vector2.Zero;
        var check = Panel("Checkmark", background.RectTransform, Vector2.Zero, Vector2.Zero, Green, 26);
        Stretch(check.RectTransform, 0, 0, 0, 0);
        check.RaycastTarget = false;
        // The knob's centre sits 22 either side of the track's middle. With its half width of 22
        // it reaches 44 of the track's 48, leaving the same margin of 4 as above and below. The
        // start position is set here because the listener doesn't run for the initial state.
        var knob = Panel("Knob", background.RectTransform, new Vector2(on ? 22 : -22, 0), new Vector2(44, 44), Color.White, 22);
        knob.RaycastTarget = false;
        knob.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0, -2);
        var toggle = row.GameObject.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(on);
        toggle.OnValueChanged.AddListener(v =>
        {
            // Stops a slide still in progress, so that quick taps don't leave two tweens pulling
            // the knob in opposite directions.
            knob.RectTransform.DoKill();
            knob.RectTransform.DoAnchorPos(new Vector2(v ? 22 : -22, 0), 0.18f).SetEase(Ease.OutBack);
            Status.Value = $"{label}: {(v ? "on" : "off")}";
        });
        return toggle;
    }

    private void Segment(string name, RectTransform parent, int index, int count, ToggleGroup group, bool on)
    {
        // Shares the row's 588 among the segments after taking out the gaps of 12. For three: (588
        // - 24) / 3 = 188, placed at 0, 200 and 400. The 588 must match the width given to the
        // group's row.
        var width = (588f - (count - 1) * 12f) / count;
        var seg = UI(name, parent);
        TopLeft(seg, parent, new Vector2(index * (width + 12f), 0), new Vector2(width, 60));
        var background = Panel("Background", seg, Vector2.Zero, Vector2.Zero, Track, 18);
        Stretch(background.RectTransform, 0, 0, 0, 0);
        var check = Panel("Checkmark", background.RectTransform, Vector2.Zero, Vector2.Zero, Hex("#7B61FF"), 18);
        Stretch(check.RectTransform, 0, 0, 0, 0);
        check.RaycastTarget = false;
        var text = Label("Label", seg, name, 26, Ink, TextAnchor.MiddleCenter, latin);
        Place(text.RectTransform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), stretch: true);
        var toggle = seg.GameObject.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(on);
        toggle.Group = group;
        void Paint(bool v) => text.Color = v ? Color.White : Ink;
        // The state was set without notification, so the label needs this one direct call; later
        // changes reach `Paint` through the listener.
        Paint(on);
        toggle.OnValueChanged.AddListener(Paint);
    }

    private static RectTransform UI(string name, Transform parent)
    {
        // The `RectTransform` is added before parenting, and `false` keeps its local values
        // instead of preserving its place in the world.
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        return rt;
    }

    private static Image Panel(string name, Transform parent, Vector2 anchored, Vector2 size, Color colour, float radius)
    {
        // Leaves anchors and pivot untouched, so `anchored` is relative to whatever a new rect
        // starts with. Callers that pass zeros set the real geometry afterwards with `TopLeft` or
        // `Stretch`.
        var rt = UI(name, parent);
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchored;
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = colour;
        image.CornerRadius = radius;
        return image;
    }

    private static Text Label(string name, Transform parent, string value, int size, Color colour, TextAnchor alignment, Font? font)
    {
        // Sets no size or position, so each caller has to follow up with `Place` or `TopLeft`.
        var rt = UI(name, parent);
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = colour;
        text.Alignment = alignment;
        text.Font = font;
        return text;
    }

    /// <summary>Anchors the rect's top-left at <paramref name="topLeft"/> pixels from the parent's top-left.</summary>
    private static void TopLeft(RectTransform rt, RectTransform parent, Vector2 topLeft, Vector2 size)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = size;
        // Callers measure downwards, while the anchored y axis points up, hence the sign change:
        // (36, 128) becomes (36, -128).
        rt.AnchoredPosition = new Vector2(topLeft.X, -topLeft.Y);
    }

    private static void Stretch(RectTransform rt, float left, float right, float top, float bottom)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        // All four arguments are insets, positive towards the inside. `OffsetMax` belongs to the
        // upper right corner, so right and top are negated: (20, 20, 74, 20) gives offsets of (20,
        // 20) and (-20, -74).
        rt.OffsetMin = new Vector2(left, bottom);
        rt.OffsetMax = new Vector2(-right, -top);
    }

    private static void Place(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMinOrPos, Vector2 offsetMaxOrSize, Vector2 pivot, bool stretch = false)
    {
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        // The two middle vectors change meaning here. When stretching they are raw corner offsets,
        // so unlike in `Stretch` the caller passes right and top insets as negative numbers;
        // otherwise they are position and size.
        if (stretch)
        {
            rt.OffsetMin = offsetMinOrPos;
            rt.OffsetMax = offsetMaxOrSize;
        }
        else
        {
            rt.SizeDelta = offsetMaxOrSize;
            rt.AnchoredPosition = offsetMinOrPos;
        }
    }

    /// <summary>A white anti-aliased disc, tinted by the images that show it.</summary>
    private static Sprite Disc()
    {
        const int size = 128;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // The added 0.5 measures from the pixel's centre, which keeps the disc symmetric about
            // the middle of the even-sized texture.
            var dx = x + 0.5f - size / 2f;
            var dy = y + 0.5f - size / 2f;
            // Opacity is the distance inside the radius of 64, limited to 0 to 1, which gives a
            // soft rim one pixel wide. At x = 0, y = 63 the distance is about 63.502, so coverage
            // is 0.498 and alpha 126; the corners are fully transparent.
            var coverage = Math.Clamp(size / 2f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            var i = (y * size + x) * 4;
            // Colour stays white even where alpha is 0, so blending at the rim doesn't pick up a
            // dark fringe.
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)(coverage * 255);
        }
        return Sprite.FromTexture(new Texture2D(size, size, pixels, "demo-disc"));
    }

    /// <summary>
    /// Text that doesn't parse gives white instead of an exception, which in the static colour
    /// fields would make the whole type unusable.
    /// </summary>
    private static Color Hex(string html) => Color.TryParseHtml(html, out var c) ? c : Color.White;
}
