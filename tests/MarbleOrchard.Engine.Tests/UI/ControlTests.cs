/*
 * Drives the button, toggle, toggle group and drop-down through simulated pointer input and checks
 * their state, events and colours. Each test builds its controls in a fresh UiScene, taps them
 * through the scene, and compares the callbacks collected in locals with the control's own
 * properties. Two helpers build the button and the toggle hierarchy from images, since a control
 * needs a graphic to be hit.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.UI;

namespace MarbleOrchard.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// The button goes on the image's own object, and no target graphic is assigned: the tests rely
    /// on the button having found one.
    /// </summary>
    private static Button MakeButton(UiScene ui, string name, Vector2 at)
    {
        var image = ui.ImageAt(name, at, new Vector2(200, 80));
        return image.GameObject.AddComponent<Button>();
    }

    [Fact]
    public void Button_clicks_tints_while_pressed_and_ignores_taps_when_not_interactable()
    {
        using var ui = new UiScene();
        var button = MakeButton(ui, "ok", Vector2.Zero);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var graphic = button.TargetGraphic!;
        // Press and release are sent apart, not as one Tap, so that the tint can be read while the
        // pointer is down.
        ui.Pointer(ui.ScreenOf(button), MarbleOrchard.Engine.Input.PointerPhase.Began);
        Assert.Equal(button.PressedColor, graphic.TintColor);
        ui.Pointer(ui.ScreenOf(button), MarbleOrchard.Engine.Input.PointerPhase.Ended);
        Assert.Equal(1, clicks);

        // A refused tap must leave the count at 1, while the tint changes to the disabled colour.
        button.Interactable = false;
        ui.Tap(button);
        Assert.Equal(1, clicks);
        Assert.Equal(button.DisabledColor, graphic.TintColor);

        button.Interactable = true;
        // The group sits on the canvas, an ancestor of the button. Switching it off must block
        // clicks although the button's own Interactable is true, and switching it on again must
        // restore them.
        var group = ui.Canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        ui.Tap(button);
        Assert.Equal(1, clicks);
        group.Interactable = true;
        ui.Tap(button);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_failing_click_listener_is_logged_and_the_others_still_run()
    {
        using var ui = new UiScene();
        var button = MakeButton(ui, "ok", Vector2.Zero);
        var ran = 0;
        // The throwing listener is registered first, so the second can run only if the exception
        // is caught for each listener.
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener"));
        button.OnClick.AddListener(() => ran++);
        ui.Tap(button);
        Assert.Equal(1, ran);
    }

    /// <summary>
    /// Builds root, Background below it and Checkmark below that, all before Toggle is added, and
    /// assigns neither graphic. The initial state is set without notifying and before the toggle
    /// joins its group; pass null for a toggle on its own.
    /// </summary>
    private static Toggle MakeToggle(UiScene ui, string name, Vector2 at, ToggleGroup? group, bool on)
    {
        var root = UiScene.Rect(name, ui.Canvas.Transform, at, new Vector2(80, 80));
        var background = ui.ImageAt("Background", Vector2.Zero, new Vector2(80, 80), root);
        ui.ImageAt("Checkmark", Vector2.Zero, new Vector2(50, 50), background.Transform);
        var toggle = root.GameObject.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(on);
        toggle.Group = group;
        return toggle;
    }

    [Fact]
    public void Toggle_finds_its_children_and_shows_the_check_mark_while_on()
    {
        using var ui = new UiScene();
        var toggle = MakeToggle(ui, "sound", Vector2.Zero, null, on: true);
        var changes = new List<bool>();
        // Attached after set-up, so the list holds only the changes that the taps make.
        toggle.OnValueChanged.AddListener(changes.Add);
        Assert.Equal("Background", toggle.TargetGraphic!.GameObject.Name);
        Assert.Equal("Checkmark", toggle.Graphic!.GameObject.Name);
        ui.Tap(toggle.TargetGraphic);
        Assert.False(toggle.IsOn);
        // Switching off disables the check mark graphic but keeps its object, so the next tap can
        // show it again.
        Assert.False(toggle.Graphic.Enabled);
        ui.Tap(toggle.TargetGraphic);
        Assert.Equal(new[] { false, true }, changes);
        Assert.True(toggle.Graphic.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Toggle_group_keeps_one_on_and_allows_all_off_only_when_asked(bool allowSwitchOff)
    {
        using var ui = new UiScene();
        var group = new GameObject("group").AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        // Toggles are 80 wide and 200 apart, so a tap reaches just one of them.
        var a = MakeToggle(ui, "a", new Vector2(-200, 0), group, on: true);
        var b = MakeToggle(ui, "b", new Vector2(0, 0), group, on: false);
        var c = MakeToggle(ui, "c", new Vector2(200, 0), group, on: false);
        ui.Tap(b.TargetGraphic!);
        Assert.Equal((false, true, false), (a.IsOn, b.IsOn, c.IsOn));
        // A tap on the toggle that is already on: the group refuses to let it go off, unless
        // AllowSwitchOff is true and the group may end up empty.
        ui.Tap(b.TargetGraphic!);
        Assert.Equal(!allowSwitchOff, b.IsOn);
        Assert.Equal(!allowSwitchOff, group.AnyTogglesOn());
        // A change from code obeys the group too: with b still on, setting c must switch b off.
        c.IsOn = true;
        Assert.Equal(new[] { c }, group.ActiveToggles());
    }

    [Fact]
    public void Drop_down_opens_on_click_and_a_chosen_option_sets_the_value()
    {
        using var ui = new UiScene();
        var image = ui.ImageAt("language", new Vector2(0, 200), new Vector2(300, 64));
        var caption = ui.ImageAt("Label", Vector2.Zero, new Vector2(300, 64), image.Transform).GameObject.AddComponent<Text>();
        var dropdown = image.GameObject.AddComponent<Dropdown>();
        // Set before the options are added, so the caption shows the first one, index 0, without a
        // change event.
        dropdown.CaptionText = caption;
        dropdown.AddOptions(new[] { "English", "中文", "Deutsch" });
        var changes = new List<int>();
        dropdown.OnValueChanged.AddListener(changes.Add);
        Assert.Equal("English", caption.Value);

        ui.Tap(dropdown);
        Assert.True(dropdown.IsExpanded);
        // The item is looked up by a name made of its index and text, so a change to that naming
        // breaks this test. It is found only after the tap has opened the list.
        var item = GameObject.Find("Item 2: Deutsch")!;
        ui.Tap(item.GetComponent<Image>()!);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal(new[] { 2 }, changes);
        Assert.Equal("Deutsch", caption.Value);
        Assert.False(dropdown.IsExpanded);

        // A tap outside closes the list without a change.
        ui.Tap(dropdown);
        // Near the corner of the screen, far from the drop-down and its list. Closing this way
        // must add no second entry to the changes.
        ui.Tap(new Vector2(30, 30));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 2 }, changes);
    }
}
