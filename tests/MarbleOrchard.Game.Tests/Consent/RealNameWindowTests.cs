/*
 * Plays the real-name window from the native request to its end: opening, typing, submitting,
 * refusal, correction and closing. The constructor starts the listening that turns a request into
 * a window and counts the success and close events; Dispose undoes both before the host goes.
 * OpenByRequest and TypeInto act for the player. A submission is answered on a later frame, so the
 * window is Pending right after it, and the tests must step before they look for a result.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Input;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Consent;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Tests.Screens;
using Xunit;

namespace MarbleOrchard.Game.Tests.Consent;

public sealed class RealNameWindowTests : IDisposable
{
    /// <summary>
    /// Eighteen characters, the last of which is the check character. The refused numbers are this
    /// one with X replaced by 1, or with month 12 turned into 13.
    /// </summary>
    private const string ValidId = "11010519491231002X";

    private readonly ScreenHost host = new();
    private int successes, closes;

    public RealNameWindowTests()
    {
        RealNameWindow.ListenToNative();
        ZorbUtils.realNameAuthenticationSuceess += OnSuccess;
        ZorbUtils.realNameAuthenticationUIClose += OnClose;
    }

    public void Dispose()
    {
        // The events are static, so a handler left attached would keep counting for a finished
        // test.
        ZorbUtils.realNameAuthenticationSuceess -= OnSuccess;
        ZorbUtils.realNameAuthenticationUIClose -= OnClose;
        RealNameWindow.StopListening();
        host.Dispose();
    }

    private void OnSuccess() => successes++;
    private void OnClose() => closes++;

    private RealNameWindow OpenByRequest()
    {
        // Goes through the native action rather than UIManager, so it depends on ListenToNative
        // having been called. The step gives the window a frame to open, and the throw turns a
        // missing window into a clear failure.
        ZorbUtils.CallAction_Void(ZorbUtils.ACTION_REAL_NAME, "");
        host.Step();
        return UIManager.GetWindow<RealNameWindow>() ?? throw new InvalidOperationException("no real-name window");
    }

    /// <summary>Taps a field and types into it as a player does.</summary>
    private void TypeInto(InputField field, string text)
    {
        // The tap has to come first, because queued text goes to the field that has the focus; the
        // step then delivers it.
        host.Tap(field.Transform);
        Assert.True(field.IsFocused);
        host.Game.World.Input.QueueText(text);
        host.Step();
    }

    private static string ErrorLine(RealNameWindow w) => w.ErrorText!.Value;

    [Fact]
    public void The_native_request_opens_the_window_with_empty_fields_and_the_name_focused()
    {
        var window = OpenByRequest();
        Assert.True(window.IsActive);
        Assert.NotNull(GameObject.Find(AntiAddictSystem.ObjectName));
        Assert.Equal("", window.NameField!.Text);
        Assert.Equal("", window.IdField!.Text);
        Assert.True(window.NameField.IsFocused);
        Assert.True(window.NameField.CaretVisible);
        Assert.False(window.IdField.CaretVisible);
        Assert.Equal("", ErrorLine(window));
        Assert.Equal(18, window.IdField.CharacterLimit);
    }

    [Fact]
    public void A_valid_submission_is_answered_later_stored_raises_success_and_closes_the_window()
    {
        var window = OpenByRequest();
        // The quotation mark inside the name must not keep the submission from being accepted.
        TypeInto(window.NameField!, "王\"小明");
        // Twenty characters are typed into a field limited to 18, so the trailing 99 is dropped
        // and the valid number remains.
        TypeInto(window.IdField!, ValidId + "99");
        Assert.Equal(ValidId, window.IdField!.Text);

        host.Tap(window.SubmitButton!.Transform);
        // Answered by the component on a later frame.
        Assert.True(window.Pending);
        Assert.False(window.SubmitButton!.Interactable);
        Assert.Equal(0, successes);
        Assert.False(AntiAddictSystem.IsAuthentication());
        host.Step(3);

        Assert.Equal(1, successes);
        // A window that closes after success does not raise the close event; that one belongs to
        // closing without an answer.
        Assert.Equal(0, closes);
        Assert.True(AntiAddictSystem.IsAuthentication());
        Assert.Null(UIManager.GetWindow<RealNameWindow>());
        Assert.True(window.IsDestroyed);
    }

    [Theory]
    [InlineData("Li Lei", "110105194912310021", false)] // wrong check character
    [InlineData("Li Lei", "11010519491331002X", false)] // month 13
    [InlineData("", ValidId, true)]
    [InlineData("Li Lei", "", true)]
    public void A_refused_submission_shows_the_error_line_keeps_the_window_and_can_be_corrected(string name, string id, bool missing)
    {
        var window = OpenByRequest();
        window.NameField!.Text = name;
        window.IdField!.Text = id;

        window.Submit();
        host.Step(3);

        Assert.Equal(0, successes);
        Assert.False(AntiAddictSystem.IsAuthentication());
        Assert.True(window.IsActive);
        Assert.False(window.Pending);
        Assert.True(window.SubmitButton!.Interactable);
        // An empty name and an empty number lead to the same hint, while complete but wrong input
        // is called not accepted.
        Assert.Contains(missing ? "enter your name" : "not accepted", ErrorLine(window));

        // The player fixes the number (and the name) and tries again.
        window.NameField.Text = "Li Lei";
        // Emptied first so that all 18 typed characters fit under the field's limit of 18.
        window.IdField.Text = "";
        TypeInto(window.IdField, ValidId);
        // Enter submits in place of the button, while the focus is still in the number field.
        host.Game.World.Input.QueueKey(Key.Enter, true);
        host.Step();
        host.Step(3);
        Assert.Equal(1, successes);
        Assert.True(window.IsDestroyed);
    }

    [Fact]
    public void Closing_raises_the_close_event_and_an_answer_arriving_afterwards_touches_no_window()
    {
        var window = OpenByRequest();
        window.NameField!.Text = "Li Lei";
        // The check character is wrong, so the pending answer is a refusal, the kind that would
        // write an error line into the window.
        window.IdField!.Text = "110105194912310021";
        window.Submit();
        Assert.True(window.Pending);
        Assert.False(window.SubmitButton!.Interactable);

        // No frame is stepped between Submit and this tap, so the window closes before the refusal
        // can be shown.
        host.Tap(window.Transform.Find("BG/Close")!);
        Assert.Equal(1, closes);
        Assert.Null(UIManager.GetWindow<RealNameWindow>());
        host.Step(3);
        Assert.Equal(0, successes);

        // It opens again, fresh.
        var again = OpenByRequest();
        // A new window with an empty error line shows that the late refusal left nothing behind
        // for the next opening.
        Assert.NotSame(window, again);
        Assert.Equal("", again.IdField!.Text);
        Assert.Equal("", ErrorLine(again));
    }

    [Fact]
    public void A_tap_on_the_number_field_moves_the_typing_there()
    {
        var window = OpenByRequest();
        // The window opens with the name focused, so the digits would land in the name if the tap
        // did not move the focus.
        TypeInto(window.IdField!, "1101");
        Assert.False(window.NameField!.IsFocused);
        Assert.Equal("", window.NameField.Text);
        Assert.Equal("1101", window.IdField!.Text);
    }
}
