using System.Numerics;
using System.Text;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Input;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.UI.Events;
using MarbleOrchard.Engine.UI.Layout;

namespace MarbleOrchard.Engine.UI;

/// <summary>What a field accepts as typed characters.</summary>
public enum InputContentType
{
    /// <summary>Any printable character of any script.</summary>
    Standard,
    /// <summary>Digits 0–9, with one leading minus sign.</summary>
    IntegerNumber,
    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric,
}

/// <summary>
/// A single-line text field. A tap selects it (through the event system) and starts editing: typed characters go
/// in at the caret, Backspace/Delete remove one character, Left/Right/Home/End move the caret, Enter submits and
/// ends editing, a tap elsewhere ends editing too. The shown text is <see cref="TextComponent"/>; the
/// <see cref="Placeholder"/> shows while the field is empty. The text does not scroll: size the field for its
/// <see cref="CharacterLimit"/>.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISubmitHandler
{
    public const float CaretBlinkSeconds = 0.53f;

    private string text = "";
    private int caret;
    private bool focused;
    private float blinkStart;
    private Image? caretImage;

    /// <summary>The text object that shows the value (rich text is switched off on it).</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the value is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters (Unicode scalars) the value may hold; 0 = no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.25f);

    public float CaretWidth { get; set; } = 3f;

    /// <summary>Every change of the value, typed or set.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Editing ended: Enter, a tap elsewhere, or the field going away while edited.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Enter pressed while editing (after <see cref="OnEndEdit"/>).</summary>
    public UIEvent<string> OnSubmitted { get; } = new();

    public bool IsFocused => focused;

    /// <summary>Caret as an index into <see cref="Text"/> (UTF-16 units, never inside a surrogate pair).</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = SnapCaret(Math.Clamp(value, 0, text.Length));
    }

    /// <summary>The value; setting it keeps only what the content type and limit allow, and notifies.</summary>
    public string Text { get => text; set => SetText(value, notify: true); }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    protected internal override void Awake()
    {
        base.Awake();
        TextComponent ??= Transform.Find("Text")?.GameObject.GetComponent<Text>();
        Placeholder ??= Transform.Find("Placeholder")?.GameObject.GetComponent<Graphic>();
        if (TextComponent is not null)
        {
            // Typed angle brackets are text, not tags; one line that never wraps.
            TextComponent.SupportRichText = false;
            TextComponent.HorizontalOverflow = HorizontalWrapMode.Overflow;
            if (text.Length == 0 && TextComponent.Value.Length > 0) SetText(TextComponent.Value, notify: false);
        }
        Refresh();
    }

    private void SetText(string? value, bool notify)
    {
        var kept = Filter(value ?? "", 0, "");
        if (kept == text) { Refresh(); return; }
        text = kept;
        caret = Math.Min(caret, text.Length);
        caret = SnapCaret(caret);
        Refresh();
        if (notify) OnValueChanged.Invoke(text);
    }

    public override void OnSelect(BaseEventData data)
    {
        base.OnSelect(data);
        BeginEdit();
    }

    private void BeginEdit()
    {
        if (!IsInteractable()) return;
        focused = true;
        caret = text.Length;
        blinkStart = World.Current.Clock.UnscaledTime;
        Refresh();
    }

    public override void OnDeselect(BaseEventData data)
    {
        base.OnDeselect(data);
        EndEdit();
    }

    public void OnPointerClick(PointerEventData data)
    {
        // The press already selected the field; a tap on a field that lost focus without losing selection takes it back.
        if (!focused && EventSystem.Current?.CurrentSelectedGameObject == GameObject) BeginEdit();
    }

    public void OnSubmit(BaseEventData data)
    {
        if (!focused) return;
        EndEdit();
        OnSubmitted.Invoke(text);
        if (EventSystem.Current is { } es && es.CurrentSelectedGameObject == GameObject) es.SetSelectedGameObject(null);
    }

    /// <summary>Starts editing as a tap would.</summary>
    public void ActivateInputField()
    {
        if (EventSystem.Current is { } es && es.CurrentSelectedGameObject != GameObject) es.SetSelectedGameObject(GameObject);
        else BeginEdit();
    }

    /// <summary>Ends editing (reports <see cref="OnEndEdit"/> once) and gives up the selection.</summary>
    public void DeactivateInputField()
    {
        EndEdit();
        if (EventSystem.Current is { } es && es.CurrentSelectedGameObject == GameObject) es.SetSelectedGameObject(null);
    }

    private void EndEdit()
    {
        if (!focused) return;
        focused = false;
        Refresh();
        OnEndEdit.Invoke(text);
    }

    protected internal override void OnDisable()
    {
        EndEdit();
        base.OnDisable();
    }

    protected internal override void Update()
    {
        base.Update();
        if (focused && !IsInteractable()) EndEdit();
        if (!focused) return;
        var input = World.Current.Input;
        var before = text;
        var caretBefore = caret;
        if (input.TypedText.Length > 0) Insert(input.TypedText);
        if (input.GetKeyDown(Key.Backspace) && caret > 0)
        {
            var from = SnapCaret(caret - 1);
            text = text.Remove(from, caret - from);
            caret = from;
        }
        if (input.GetKeyDown(Key.Delete) && caret < text.Length)
            text = text.Remove(caret, StepRight(caret) - caret);
        if (input.GetKeyDown(Key.Left) && caret > 0) caret = SnapCaret(caret - 1);
        if (input.GetKeyDown(Key.Right) && caret < text.Length) caret = StepRight(caret);
        if (input.GetKeyDown(Key.Home)) caret = 0;
        if (input.GetKeyDown(Key.End)) caret = text.Length;
        if (text != before || caret != caretBefore)
        {
            blinkStart = World.Current.Clock.UnscaledTime;
            Refresh();
        }
        if (text != before) OnValueChanged.Invoke(text);
        UpdateCaretBlink();
    }

    private void Insert(string typed)
    {
        var kept = Filter(typed, caret, text);
        if (kept.Length == 0) return;
        text = text.Insert(caret, kept);
        caret += kept.Length;
    }

    /// <summary>The part of <paramref name="added"/> that may go in at <paramref name="at"/> of <paramref name="current"/>.</summary>
    private string Filter(string added, int at, string current)
    {
        var room = CharacterLimit > 0 ? CharacterLimit - CountRunes(current) : int.MaxValue;
        var kept = new StringBuilder();
        var hasMinus = current.Contains('-');
        foreach (var rune in added.EnumerateRunes())
        {
            if (room <= 0) break;
            if (!Accepts(rune, at + kept.Length, ref hasMinus)) continue;
            kept.Append(rune.ToString());
            room--;
        }
        return kept.ToString();
    }

    private bool Accepts(Rune rune, int at, ref bool hasMinus)
    {
        var v = rune.Value;
        // One line: no control characters (newlines, tabs, the raw Backspace some systems type).
        if (v < 32 || v is >= 0x7F and < 0xA0) return false;
        switch (ContentType)
        {
            case InputContentType.IntegerNumber:
                if (v is >= '0' and <= '9') return at > 0 || !hasMinus;
                if (v == '-' && at == 0 && !hasMinus) { hasMinus = true; return true; }
                return false;
            case InputContentType.Alphanumeric:
                return v is >= '0' and <= '9' or >= 'a' and <= 'z' or >= 'A' and <= 'Z';
            default:
                return true;
        }
    }

    private static int CountRunes(string s)
    {
        var n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    private int SnapCaret(int i) => i > 0 && i < text.Length && char.IsLowSurrogate(text[i]) ? i - 1 : i;

    private int StepRight(int i) => i + 1 < text.Length && char.IsHighSurrogate(text[i]) && char.IsLowSurrogate(text[i + 1]) ? i + 2 : i + 1;

    // Shown text, placeholder and caret follow the value ------------------------------------------------

    private void Refresh()
    {
        if (TextComponent is not null && !TextComponent.IsDestroyed) TextComponent.Value = text;
        if (Placeholder is not null && !Placeholder.IsDestroyed) Placeholder.Enabled = text.Length == 0;
        PlaceCaret();
    }

    /// <summary>Where the caret stands in the text object's rect (x of its left edge, y of the line's top).</summary>
    public Vector2 CaretLocalPosition()
    {
        if (TextComponent is null) return Vector2.Zero;
        var t = TextComponent;
        var rect = t.RectTransform.Rect;
        var metrics = t.EffectiveFont?.LayoutMetrics ?? EstimatedMetrics.Instance;
        var lineHeight = metrics.LineHeight(t.FontSize) * t.LineSpacing;
        var width = Measure(metrics, text, t.FontSize);
        var top = rect.YMax - (rect.Height - lineHeight) * (1f - t.Alignment.Fraction(1));
        var left = rect.XMin + (rect.Width - width) * t.Alignment.Fraction(0);
        return new Vector2(left + Measure(metrics, text[..caret], t.FontSize), top);
    }

    private static float Measure(IGlyphMetrics metrics, string s, float size)
    {
        var w = 0f;
        foreach (var r in s.EnumerateRunes()) w += metrics.Advance(r.Value, size);
        return w;
    }

    private void PlaceCaret()
    {
        if (TextComponent is null || TextComponent.IsDestroyed) return;
        caretImage ??= CreateCaret(TextComponent);
        var rt = caretImage.RectTransform;
        var metrics = TextComponent.EffectiveFont?.LayoutMetrics ?? EstimatedMetrics.Instance;
        var lineHeight = metrics.LineHeight(TextComponent.FontSize) * TextComponent.LineSpacing;
        var at = CaretLocalPosition();
        rt.AnchorMin = rt.AnchorMax = TextComponent.RectTransform.Pivot;
        rt.Pivot = new Vector2(0.5f, 1f);
        // A little shorter than the line box, centred on it, reads as a text caret.
        rt.SizeDelta = new Vector2(CaretWidth, lineHeight * 0.8f);
        rt.AnchoredPosition = new Vector2(at.X, at.Y - lineHeight * 0.1f);
        caretImage.Color = CaretColor;
        UpdateCaretBlink();
    }

    private void UpdateCaretBlink()
    {
        if (caretImage is null || caretImage.IsDestroyed) return;
        var on = focused && ((int)((World.Current.Clock.UnscaledTime - blinkStart) / CaretBlinkSeconds) & 1) == 0;
        if (caretImage.Enabled != on) caretImage.Enabled = on;
    }

    /// <summary>True while the caret is drawn this frame (it blinks while the field is edited).</summary>
    public bool CaretVisible => caretImage is { IsDestroyed: false, Enabled: true };

    private static Image CreateCaret(Text textObject)
    {
        var go = new GameObject("Caret");
        go.AddComponent<RectTransform>();
        go.Transform.SetParent(textObject.Transform, worldPositionStays: false);
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Enabled = false;
        return image;
    }
}
