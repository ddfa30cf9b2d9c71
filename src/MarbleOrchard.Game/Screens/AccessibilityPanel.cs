using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Access;
using MarbleOrchard.Game.Native;
using Color = MarbleOrchard.Engine.Mathematics.Color;

namespace MarbleOrchard.Game.Screens;

/// <summary>
/// Settings → Accessibility: text size (100, 125, 150 %), reduced motion and the high-contrast collect list.
/// Each choice is stored and applied at once. The chosen size is filled and ticked, a switch says ON or OFF,
/// so no choice is told by colour alone. Opened from the settings window's Accessibility button; Done
/// (Esc, Enter) goes back to the settings.
/// </summary>
public sealed class AccessibilityPanel : Behaviour
{
    private static readonly Color Chosen = new(1f, 0.541f, 0.239f);
    private static readonly Color Plain = new(1f, 1f, 1f);
    private static readonly Color ChosenInk = new(1f, 1f, 1f);
    private static readonly Color PlainInk = new(0.353f, 0.243f, 0.169f);
    private static readonly Color SwitchOn = new(0.18f, 0.769f, 0.714f);
    private static readonly Color SwitchOff = new(0.45f, 0.42f, 0.39f);

    protected override void Awake()
    {
        foreach (var size in AccessibilitySettings.TextSizes)
        {
            var chosen = size;
            On(SizePath(size), () => AccessibilitySettings.TextSize = chosen);
        }
        On("MotionRow/Switch", () => AccessibilitySettings.ReducedMotion = !AccessibilitySettings.ReducedMotion);
        On("ContrastRow/Switch", () => AccessibilitySettings.HighContrast = !AccessibilitySettings.HighContrast);
        On("Done", Close);
        AccessibilitySettings.Changed += Show;
    }

    protected override void OnDestroy() => AccessibilitySettings.Changed -= Show;

    protected override void OnEnable() => Show();

    public static string SizePath(int size) => "Sizes/Size" + size.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The settings page underneath goes while the panel is up, its close button with it.
    private Transform? SettingsPage => Transform.Parent?.Find("BG");

    public void Open()
    {
        SettingsPage?.GameObject.SetActive(false);
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        Show();
    }

    public void Close()
    {
        GameObject.SetActive(false);
        SettingsPage?.GameObject.SetActive(true);
    }

    /// <summary>Shows the current choices.</summary>
    public void Show()
    {
        if (IsDestroyed) return;
        foreach (var size in AccessibilitySettings.TextSizes)
        {
            var chosen = size == AccessibilitySettings.TextSize;
            var button = Transform.Find(SizePath(size));
            if (button is null) continue;
            if (button.GameObject.GetComponent<Image>() is { } face) face.Color = chosen ? Chosen : Plain;
            if (button.Find("Label")?.GameObject.GetComponent<Text>() is { } label) label.Color = chosen ? ChosenInk : PlainInk;
            button.Find("Check")?.GameObject.SetActive(chosen);
        }
        ShowSwitch("MotionRow/Switch", AccessibilitySettings.ReducedMotion);
        ShowSwitch("ContrastRow/Switch", AccessibilitySettings.HighContrast);
    }

    private void ShowSwitch(string path, bool on)
    {
        var button = Transform.Find(path);
        if (button is null) return;
        if (button.GameObject.GetComponent<Image>() is { } face) face.Color = on ? SwitchOn : SwitchOff;
        if (button.Find("State")?.GameObject.GetComponent<Text>() is { } state) LocalizatioTex.SetTex(state, Common.GetString(on ? "access_on" : "access_off"));
    }

    private void On(string path, Action act)
    {
        if (Transform.Find(path)?.GameObject.GetComponent<Button>() is { } button) button.OnClick.AddListener(act);
    }
}
