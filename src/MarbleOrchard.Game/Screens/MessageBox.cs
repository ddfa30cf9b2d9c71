/*
 * Creates floating messages from a template and removes them again. Create places the box under
 * the UI root, gives it the next drawing order and starts the rise. A box ends in one of two ways:
 * its tween completes, or OnRemove answers the remove event and cuts the rise short. Each way
 * destroys the box and lowers the shared DefaultLayer by one, so just one of them may run for a
 * box.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Tweening;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Screens;

/// <summary>A short floating message that rises and goes by itself; later messages draw above earlier ones.</summary>
public class MessageBox : Behaviour
{
    public const string TemplatePath = "UI/Prefab/MessageBox";
    public const float RiseStart = 400f;
    public const float Rise = 200f;
    public const float RiseSeconds = 1.5f;

    /// <summary>The drawing order the next message gets.</summary>
    public static int DefaultLayer
    {
        get => S.DefaultLayer;
        set => S.DefaultLayer = value;
    }

    private static MessageBoxState S => World.Current.Service<MessageBoxState>();

    [NonSerialized] public string message = "";
    [NonSerialized] public Tween? MoveTween;

    /// <summary>
    /// Set by the first remove event, so a second one reaching the same box cannot lower
    /// DefaultLayer again.
    /// </summary>
    private bool removed;

    public static MessageBox? Create(string message)
    {
        var template = ResourcesManager.Load<GameObject>(TemplatePath);
        if (template is null) return null;
        var box = EngineObject.Instantiate(template, UIManager.UiRoot, worldPositionStays: false);
        box.Name = "MessageBox";
        box.SetActive(true);
        var canvas = box.GetComponent<Canvas>();
        if (canvas != null) canvas.SortingOrder = DefaultLayer;
        // Paired with the decrement when the box goes. From 20, the first box draws at 20 and a
        // second one opened meanwhile at 21; once both are gone the counter is back at 20.
        DefaultLayer += 1;
        box.Transform.LocalScale = Vector3.One;
        var self = box.GetComponent<MessageBox>() ?? box.AddComponent<MessageBox>();
        self.message = message;

        var start = box.Transform.LocalPosition;
        // The box starts 400 above its template position and rises 200 more; with a template Y of
        // 0 it moves from 400 to 600 in 1.5 s.
        box.Transform.LocalPosition = start + new Vector3(0f, RiseStart, 0f);
        // The size is copied from the template, so the box keeps it under its new parent.
        if (box.Transform is RectTransform rect && template.Transform is RectTransform size) rect.SizeDelta = size.SizeDelta;
        var text = box.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        // Several messages are Chinese in every build: the text's font is one that has all its characters.
        if (text != null) LocalizatioTex.SetTex(text, message);

        self.MoveTween = box.Transform.DoLocalMoveY(box.Transform.LocalPosition.Y + Rise, RiseSeconds)
            .SetTarget(self)
            .OnComplete(() =>
            {
                box.Transform.LocalPosition = start;
                Destroy(box);
                DefaultLayer -= 1;
            });
        return self;
    }

    /// <summary>Shows the native layer's message boxes as floating messages; safe to call more than once.</summary>
    public static void ListenToNative()
    {
        // Removing a handler that is not attached does nothing, so this pair leaves exactly one
        // subscription however often it is called.
        ZorbUtils.MessageBoxRequested -= OnNativeMessage;
        ZorbUtils.MessageBoxRequested += OnNativeMessage;
    }

    private static void OnNativeMessage(string text) => Create(text);

    protected override void Awake() =>
        EventListenerManager.RegisterEventListener(this, ConstantDefine.REMOVE_MESSAGE_BOX, OnRemove);

    private void OnRemove()
    {
        if (removed || IsDestroyed) return;
        removed = true;
        // The completion callback also destroys the box and lowers the counter, so the tween is
        // stopped before both are done here.
        MoveTween?.Kill();
        Destroy(GameObject);
        DefaultLayer -= 1;
    }

    protected override void OnDestroy() =>
        EventListenerManager.UnregisterEventListener(this, ConstantDefine.REMOVE_MESSAGE_BOX);
}
