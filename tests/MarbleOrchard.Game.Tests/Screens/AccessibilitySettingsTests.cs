/*
 * Covers the accessibility choices from the stored number to the drawn text. Each test opens its
 * own ScreenHost, so preferences start empty and the windows are built from the real templates.
 * The first tests check defaults, accepted sizes and run overrides on AccessibilitySettings alone;
 * the later ones open windows, tap or press keys, and step frames so that the changes reach the
 * screen before they are measured.
 */
using MarbleOrchard.Engine.Input;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Access;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Screens;

namespace MarbleOrchard.Game.Tests.Screens;

/// <summary>Settings → Accessibility: what is stored, what a run overrides, and the panel that sets them.</summary>
public sealed class AccessibilitySettingsTests
{
    [Fact]
    public void A_new_player_gets_design_text_full_motion_and_the_plain_list_with_nothing_stored()
    {
        using var host = new ScreenHost();
        Assert.Equal(100, AccessibilitySettings.TextSize);
        Assert.False(AccessibilitySettings.ReducedMotion);
        Assert.False(AccessibilitySettings.HighContrast);
        // Reading a default must not write it; the key appears only once a size is chosen.
        Assert.False(Prefs.HasKey(AccessibilitySettings.TextSizeName));
    }

    [Theory]
    [InlineData(125, 125)]
    [InlineData(150, 150)]
    [InlineData(120, 100)] // not offered: read as the design size
    [InlineData(0, 100)]
    public void The_stored_text_size_reads_back_only_when_it_is_offered(int stored, int read)
    {
        using var host = new ScreenHost();
        // Written straight to the preferences, since the property setter would throw for a size
        // that is not offered.
        Prefs.SetInt(AccessibilitySettings.TextSizeName, stored);
        Assert.Equal(read, AccessibilitySettings.TextSize);
    }

    [Fact]
    public void A_run_override_wins_over_the_store_without_writing_it_and_a_choice_in_the_panel_ends_it()
    {
        using var host = new ScreenHost();
        // Puts a real 0 in the store, so the check after the override can tell an untouched value
        // from a missing one, which would read as -1.
        AccessibilitySettings.ReducedMotion = false;
        AccessibilitySettings.OverrideForRun(150, true, true);
        Assert.Equal((150, true, true), (AccessibilitySettings.TextSize, AccessibilitySettings.ReducedMotion, AccessibilitySettings.HighContrast));
        Assert.Equal(0, Prefs.GetInt(AccessibilitySettings.ReducedMotionName, -1));
        Assert.False(Prefs.HasKey(AccessibilitySettings.TextSizeName));

        // Setting the size both stores it and drops the override for it: 125 is read back, not the
        // 150 of the run.
        AccessibilitySettings.TextSize = 125;
        Assert.Equal(125, AccessibilitySettings.TextSize);
        Assert.Equal(125, Prefs.GetInt(AccessibilitySettings.TextSizeName, 0));
        // A size from code that is not offered is an error, whereas one found in the store quietly
        // reads as 100. Neither 175 nor 90 is offered.
        Assert.Throws<ArgumentOutOfRangeException>(() => AccessibilitySettings.TextSize = 175);
        Assert.Throws<ArgumentOutOfRangeException>(() => AccessibilitySettings.OverrideForRun(90, null, null));
    }

    [Fact]
    public void The_panel_opens_from_the_settings_stores_each_choice_at_once_and_shows_it_by_more_than_colour()
    {
        using var host = new ScreenHost();
        var settings = UIManager.OpenWindow<SettingView>(-1)!;
        host.Step();
        host.Tap(settings.Transform.Find("BG/ButtonGrid/Access/Icon")!);
        var panel = settings.AccessPanel!;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        // The settings page hides while its panel shows, so only one of them can be tapped.
        Assert.False(settings.Transform.Find("BG")!.GameObject.ActiveSelf);

        host.Tap(panel.Transform.Find(AccessibilityPanel.SizePath(150))!);
        host.Tap(panel.Transform.Find("MotionRow/Switch")!);
        host.Tap(panel.Transform.Find("ContrastRow/Switch")!);

        // Read directly after the taps, with no closing or saving step in between. The fallback of
        // 0 differs from each expected value, so a missing key fails.
        Assert.Equal(150, Prefs.GetInt(AccessibilitySettings.TextSizeName, 0));
        Assert.Equal(1, Prefs.GetInt(AccessibilitySettings.ReducedMotionName, 0));
        Assert.Equal(1, Prefs.GetInt(AccessibilitySettings.HighContrastName, 0));
        // The chosen size carries a tick, the switches say what they are.
        Assert.True(panel.Transform.Find(AccessibilityPanel.SizePath(150) + "/Check")!.GameObject.ActiveSelf);
        Assert.False(panel.Transform.Find(AccessibilityPanel.SizePath(100) + "/Check")!.GameObject.ActiveSelf);
        Assert.Equal("ON", ScreenHost.Child<Text>(panel, "MotionRow/Switch/State").Value);

        host.Tap(panel.Transform.Find("MotionRow/Switch")!);
        // Here the fallback is 1, so the second tap must have stored a 0; removing the key would
        // not pass.
        Assert.Equal(0, Prefs.GetInt(AccessibilitySettings.ReducedMotionName, 1));
        Assert.Equal("OFF", ScreenHost.Child<Text>(panel, "MotionRow/Switch/State").Value);
    }

    [Fact]
    public void Esc_and_Enter_leave_the_panel_for_the_settings_page_first()
    {
        using var host = new ScreenHost();
        var settings = UIManager.OpenWindow<SettingView>(-1)!;
        host.Step();
        settings.OnAccess(settings.GameObject);
        host.Step();

        // The key closes only the innermost layer: the panel goes, the page returns and the window
        // itself stays open.
        EscapeKeyTests.PressEscape(host.Step, host.Game.World.Input);
        Assert.False(settings.AccessPanel!.GameObject.ActiveSelf);
        Assert.True(settings.Transform.Find("BG")!.GameObject.ActiveSelf);
        Assert.True(settings.IsActive);

        settings.OnAccess(settings.GameObject);
        host.Step();
        // The panel is opened again because Esc has closed it; Enter must then leave it in the
        // same way, without closing the settings window.
        EnterKeyTests.PressEnter(host);
        Assert.False(settings.AccessPanel!.GameObject.ActiveSelf);
        Assert.True(settings.IsActive);
    }

    [Fact]
    public void A_larger_text_size_applies_at_once_and_never_spills_out_of_a_box_too_small_for_it()
    {
        using var host = new ScreenHost();
        var settings = UIManager.OpenWindow<SettingView>(-1)!;
        host.Step();
        var title = ScreenHost.Child<Text>(settings, "BG/Ribbon/Title");
        // Taken before the size changes, so the checks compare with the template's own number.
        var designSize = title.FontSize;

        AccessibilitySettings.TextSize = 150;
        host.Step();
        // A design size of 30 becomes 45. Halves round to the even number, so 25 gives 38 and 27
        // gives 40; the game has to round the same way for this to hold.
        Assert.Equal((int)MathF.Round(designSize * 1.5f), title.FontSize);
        foreach (var text in settings.GetComponentsInChildren<Text>())
        {
            var laid = text.Layout();
            var rect = text.RectTransform.Rect;
            // Shrinking to fit stops at the minimum size, so a text already there may still be
            // taller than its box. The half pixel absorbs rounding in the layout.
            Assert.True(laid.Height <= rect.Height + 0.5f || laid.FontSize <= text.ResizeTextMinSize, $"{text.GameObject.Name} is {laid.Height} tall in {rect.Height}");
        }

        AccessibilitySettings.TextSize = 100;
        host.Step();
        Assert.Equal(designSize, title.FontSize);
        // Returning to 100 has to leave fitting off as well as restore the number, or the title
        // could still be drawn at another size.
        Assert.False(title.ResizeTextForBestFit);
    }

    [Theory]
    [InlineData(nameof(StartView))]
    [InlineData(nameof(SettingView))]
    [InlineData(nameof(AccessibilityPanel))]
    [InlineData(nameof(ResultView))]
    [InlineData(nameof(TipView))]
    [InlineData(nameof(LevelView))]
    [InlineData(nameof(GetSkinView))]
    public void At_150_percent_every_text_of_a_window_is_larger_or_as_large_as_its_box_allows(string window)
    {
        using var host = new ScreenHost();
        host.WriteLevelScenes(12, 13);
        PlayerData.CurrentLevelIndex = 12;
        // Set before the window opens, so this covers texts that are created under the larger
        // size, where the previous test changes it with the window already open.
        AccessibilitySettings.TextSize = 150;
        // The panel belongs to the settings window, so its name opens SettingView too. The last
        // arm takes any other name: a new row without an arm of its own would measure GetSkinView.
        BaseView? view = window switch
        {
            nameof(StartView) => UIManager.OpenWindow<StartView>(-1),
            nameof(SettingView) => UIManager.OpenWindow<SettingView>(-1),
            nameof(AccessibilityPanel) => UIManager.OpenWindow<SettingView>(-1),
            nameof(ResultView) => UIManager.OpenWindow<ResultView>(-1),
            nameof(TipView) => UIManager.OpenWindow<TipView>(-1),
            nameof(LevelView) => UIManager.OpenWindow<LevelView>(-1),
            _ => UIManager.OpenWindow<GetSkinView>(-1),
        };
        // Without this the panel's row would only measure the settings page a second time.
        if (view is SettingView settings && window == nameof(AccessibilityPanel)) settings.AccessPanel!.Open();
        host.Step(2);

        // Hidden and empty texts have nothing to measure. The check that some remain keeps the
        // loop from passing on an empty list.
        var texts = view!.GetComponentsInChildren<Text>().Where(t => t.GameObject.ActiveInHierarchy && t.Value.Length > 0).ToList();
        Assert.NotEmpty(texts);
        var grown = 0;
        foreach (var text in texts)
        {
            var laid = text.Layout();
            var rect = text.RectTransform.Rect;
            // Width counts only for text that does not wrap; wrapped lines break at the box's
            // width, so too much text shows up as height.
            var fits = laid.Height <= rect.Height + 0.5f && (text.HorizontalOverflow == HorizontalWrapMode.Wrap || laid.Width <= rect.Width + 0.5f);
            // A text is never drawn smaller than it was designed; it grows as far as its box allows.
            Assert.True(laid.FontSize >= text.ResizeTextMinSize, $"{text.GameObject.Name} shrank below its design size");
            Assert.True(fits || laid.FontSize <= text.ResizeTextMinSize, $"{text.GameObject.Name} spills out of its box at {laid.FontSize}");
            if (laid.FontSize > text.ResizeTextMinSize) grown++;
        }
        // Texts that all stayed at their design size would satisfy both checks in the loop, so at
        // least one must really have grown.
        Assert.True(grown > 0, "no text of the window grew");
    }
}
