/*
 * Checks the floating messages: their drawing order, their rise and removal, and their use for
 * texts coming from the native layer. Messages are created directly or through a native request,
 * then followed by stepping time. They share a static layer counter, which climbs while messages
 * are alive and returns to 20 once they are gone.
 */
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Screens;

namespace MarbleOrchard.Game.Tests.Screens;

public sealed class MessageBoxTests
{
    private static int Order(MessageBox box) => box.GameObject.GetComponent<Canvas>()!.SortingOrder;

    [Fact]
    public void Messages_draw_in_rising_order_and_the_order_starts_over_when_they_are_gone()
    {
        using var host = new ScreenHost();
        var first = MessageBox.Create("one")!;
        var second = MessageBox.Create("two")!;
        // The first message takes layer 20 and the next 21, so a newer message covers an older
        // one.
        Assert.Equal(20, Order(first));
        Assert.Equal(21, Order(second));
        Assert.Equal("two", ScreenHost.Child<Text>(second, "Text").Value);

        host.StepSeconds(1.6f);
        Assert.True(first.IsDestroyed && second.IsDestroyed);
        Assert.Equal(20, Order(MessageBox.Create("three")!));
    }

    [Fact]
    public void A_message_rises_four_hundred_then_two_hundred_more()
    {
        using var host = new ScreenHost();
        var box = MessageBox.Create("up")!;
        var startY = box.Transform.LocalPosition.Y;
        Assert.Equal(400f, startY, 3);
        // The box starts at 400 and heads for 600. The second look comes 1.45 s after creation,
        // just before messages disappear; the test above finds them gone at 1.6 s.
        host.StepSeconds(0.75f);
        Assert.InRange(box.Transform.LocalPosition.Y, 450f, 600f);
        host.StepSeconds(0.7f);
        Assert.InRange(box.Transform.LocalPosition.Y, 580f, 600f);
    }

    [Fact]
    public void RemoveMessageBox_takes_every_message_away_at_once()
    {
        using var host = new ScreenHost();
        var a = MessageBox.Create("a")!;
        var b = MessageBox.Create("b")!;
        EventListenerManager.SendEvent(ConstantDefine.REMOVE_MESSAGE_BOX);
        // Sent twice on purpose: a removal with nothing left to remove must neither fail nor push
        // the layer below 20.
        EventListenerManager.SendEvent(ConstantDefine.REMOVE_MESSAGE_BOX);
        host.Step();
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Equal(20, MessageBox.DefaultLayer);
    }

    [Fact]
    public void Native_message_boxes_show_as_floating_messages()
    {
        using var host = new ScreenHost();
        MessageBox.ListenToNative();
        // A second registration must not add a second listener, or the one native text would show
        // as two boxes.
        MessageBox.ListenToNative();
        ZorbUtils.ShowMessageBox("明天再来！");
        var boxes = UIManager.UiRoot.Children.Where(c => c.GameObject.Name == "MessageBox").ToList();
        Assert.Single(boxes);
        Assert.Equal("明天再来！", boxes[0].GameObject.GetComponent<MessageBox>()!.message);
    }
}
