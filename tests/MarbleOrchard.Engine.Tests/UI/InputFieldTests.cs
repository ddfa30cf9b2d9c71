/*
 * Drives a text input field through queued input and simulated frames, and checks its text, caret,
 * focus and events. MakeField builds the field with its text and placeholder children; Type and
 * Press queue input on the scene and step the host, because queued input takes effect only when a
 * frame runs. A test has to tap the field before typing, since an unfocused field ignores text.
 * Event listeners collect values in lists, so the tests see how often an event fired as well as
 * what it carried.
 */
using System.Numerics;
using MarbleOrchard.Engine.Input;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Layout;

namespace MarbleOrchard.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Both child texts exist before the InputField is added, and nothing here assigns its
    /// TextComponent or Placeholder, so the field has to find them itself. A limit of 0 means no
    /// limit.
    /// </summary>
    private static InputField MakeField(UiScene ui, Vector2 at, int limit = 0, InputContentType type = InputContentType.Standard)
    {
        var background = ui.ImageAt("Field", at, new Vector2(400, 80));
        var text = UiScene.Rect("Text", background.Transform, Vector2.Zero, new Vector2(380, 70)).GameObject.AddComponent<Text>();
        text.Alignment = TextAnchor.MiddleLeft;
        UiScene.Rect("Placeholder", background.Transform, Vector2.Zero, new Vector2(380, 70)).GameObject.AddComponent<Text>().Value = "Name";
        var field = background.GameObject.AddComponent<InputField>();
        field.CharacterLimit = limit;
        field.ContentType = type;
        return field;
    }

    /// <summary>
    /// The whole string arrives within one frame, so a focused field reports it as a single change.
    /// </summary>
    private static void Type(UiScene ui, string s)
    {
        ui.Input.QueueText(s);
        ui.Host.Step();
    }

    /// <summary>
    /// Down and up go into separate frames, so the key is released again before the next press and
    /// no hold carries over.
    /// </summary>
    private static void Press(UiScene ui, Key key)
    {
        ui.Input.QueueKey(key, true);
        ui.Host.Step();
        ui.Input.QueueKey(key, false);
        ui.Host.Step();
    }

    [Fact]
    public void A_tap_focuses_the_field_typing_goes_in_and_a_tap_elsewhere_ends_the_edit()
    {
        using var ui = new UiScene();
        var field = MakeField(ui, new Vector2(0, 200));
        var changes = new List<string>();
        var ended = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ended.Add);

        // Nothing has focus yet, so the text is dropped and the placeholder stays visible.
        Type(ui, "ignored");
        Assert.Equal("", field.Text);
        Assert.True(field.Placeholder!.Enabled);

        ui.Tap(field);
        Assert.True(field.IsFocused);
        Assert.True(field.CaretVisible);
        Type(ui, "Li 李");
        Type(ui, "明");
        Assert.Equal("Li 李明", field.Text);
        Assert.Equal("Li 李明", field.TextComponent!.Value);
        Assert.False(field.Placeholder.Enabled);
        // One entry for each Type call, not for each character.
        Assert.Equal(new[] { "Li 李", "Li 李明" }, changes);

        // The field covers y 800 to 880 on screen, so this point is well clear of it.
        ui.Tap(new Vector2(360, 100));
        Assert.False(field.IsFocused);
        Assert.False(field.CaretVisible);
        Assert.Equal(new[] { "Li 李明" }, ended);
        Type(ui, "x");
        Assert.Equal("Li 李明", field.Text);
    }

    [Fact]
    public void Editing_keys_move_the_caret_and_remove_characters_around_it()
    {
        using var ui = new UiScene();
        var field = MakeField(ui, Vector2.Zero);
        ui.Tap(field);
        Type(ui, "abcd");
        var endX = field.CaretLocalPosition().X;
        // The caret goes from 4 to 2. Backspace then takes the b before it and leaves the caret at
        // 1, where Delete takes the c after it, and XY goes in between a and d.
        Press(ui, Key.Left);
        Press(ui, Key.Left);
        Assert.True(field.CaretLocalPosition().X < endX);
        Press(ui, Key.Backspace);
        Assert.Equal("acd", field.Text);
        Press(ui, Key.Delete);
        Assert.Equal("ad", field.Text);
        Type(ui, "XY");
        Assert.Equal("aXYd", field.Text);
        Press(ui, Key.Home);
        Assert.Equal(0, field.CaretPosition);
        // With the caret at the start there is nothing before it to remove; Delete after End is
        // likewise without effect.
        Press(ui, Key.Backspace);
        Assert.Equal("aXYd", field.Text);
        Press(ui, Key.Delete);
        Assert.Equal("XYd", field.Text);
        Press(ui, Key.End);
        Press(ui, Key.Delete);
        Press(ui, Key.Backspace);
        Assert.Equal("XY", field.Text);
        Assert.Equal(2, field.CaretPosition);
    }

    [Fact]
    public void A_held_backspace_repeats_and_a_character_outside_the_basic_plane_goes_as_one()
    {
        using var ui = new UiScene();
        var field = MakeField(ui, Vector2.Zero, limit: 4);
        ui.Tap(field);
        // The emoji is two UTF-16 units, so one Backspace must remove both; removing a single unit
        // would leave half a surrogate pair in the text.
        Type(ui, "a😀b");
        Assert.Equal("a😀b", field.Text);
        Press(ui, Key.Left);
        Press(ui, Key.Backspace);
        Assert.Equal("ab", field.Text);

        // The caret stands between a and b, which gives acdb, exactly the limit of 4. One press
        // and two repeats then remove d, c and a.
        Type(ui, "cd");
        ui.Input.QueueKey(Key.Backspace, true);
        ui.Host.Step();
        ui.Input.QueueKeyRepeat(Key.Backspace);
        ui.Host.Step();
        ui.Input.QueueKeyRepeat(Key.Backspace);
        ui.Host.Step();
        Assert.Equal("b", field.Text);
    }

    /// <summary>
    /// Standard drops line breaks and tabs but keeps tags. IntegerNumber takes a minus only in
    /// first place, so -12a-3.4 becomes -1234. Alphanumeric keeps ASCII letters and digits in their
    /// own case. Rejected characters do not use up the limit: the spaced and hyphenated row still
    /// yields 18 characters before its trailing 99 is cut.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "ab 1-李\n\t<b>", "ab 1-李<b>")]
    [InlineData(InputContentType.Standard, 5, "王小明同学你好", "王小明同学")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a-3.4", "-1234")]
    [InlineData(InputContentType.IntegerNumber, 0, "5-", "5")]
    [InlineData(InputContentType.Alphanumeric, 18, "11010519491231002x", "11010519491231002x")]
    [InlineData(InputContentType.Alphanumeric, 18, "110105 1949-1231-002X99", "11010519491231002X")]
    [InlineData(InputContentType.Alphanumeric, 0, "李a_b", "ab")]
    public void Typed_text_keeps_what_the_content_type_and_limit_allow(InputContentType type, int limit, string typed, string expected)
    {
        using var ui = new UiScene();
        var field = MakeField(ui, Vector2.Zero, limit, type);
        ui.Tap(field);
        // Going by runes keeps surrogate pairs whole, with one frame for each character.
        foreach (var c in typed.EnumerateRunes()) Type(ui, c.ToString());
        Assert.Equal(expected, field.Text);
        // Typed all at once gives the same.
        field.Text = "";
        // Clearing the text leaves the field focused, so no second tap is needed.
        Type(ui, typed);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Enter_submits_ends_the_edit_once_and_gives_up_the_selection()
    {
        using var ui = new UiScene();
        var field = MakeField(ui, Vector2.Zero);
        var ended = new List<string>();
        var submitted = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        field.OnSubmitted.AddListener(submitted.Add);
        ui.Tap(field);
        Type(ui, "42");
        // Enter both submits and drops the focus; the loss of focus must not raise OnEndEdit a
        // second time.
        Press(ui, Key.Enter);
        Assert.Equal(new[] { "42" }, submitted);
        Assert.Equal(new[] { "42" }, ended);
        Assert.False(field.IsFocused);
        Assert.Null(ui.EventSystem.CurrentSelectedGameObject);

        // A further Enter with nothing selected submits nothing.
        Press(ui, Key.Enter);
        Assert.Single(submitted);
    }

    [Fact]
    public void Setting_the_text_filters_it_and_a_disabled_field_takes_no_focus()
    {
        using var ui = new UiScene();
        var field = MakeField(ui, Vector2.Zero, limit: 3, type: InputContentType.IntegerNumber);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        // Assigned text passes the same filter as typed text: the x goes first, then 12345 is cut
        // to 3 characters, and listeners receive the filtered value.
        field.Text = "12x345";
        Assert.Equal("123", field.Text);
        // The shown text must follow even though no listener is called.
        field.SetTextWithoutNotify("9");
        Assert.Equal("9", field.TextComponent!.Value);
        Assert.Equal(new[] { "123" }, changes);

        field.Interactable = false;
        ui.Tap(field);
        Assert.False(field.IsFocused);
        Type(ui, "1");
        Assert.Equal("9", field.Text);
    }

    [Fact]
    public void Text_typed_as_a_tag_shows_as_text()
    {
        using var ui = new UiScene();
        var field = MakeField(ui, Vector2.Zero);
        ui.Tap(field);
        Type(ui, "<color=red>x");
        // With rich text on, the tag would be taken as markup and vanish from the plain text.
        Assert.False(field.TextComponent!.SupportRichText);
        Assert.Equal("<color=red>x", field.TextComponent.PlainText);
    }
}
