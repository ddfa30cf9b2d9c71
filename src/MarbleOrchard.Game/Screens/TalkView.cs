/*
 * Keeps a speech bubble at a scene object until its time runs out. Awake measures the template
 * once, Init unpacks the positional arguments, and Update follows the target and counts the
 * duration down. Follow puts Node on the speaker's point in the interface, then FitInsidePicture
 * asks TalkBubbleFit for a placement and applies it to bubble, tail and text. Each frame starts
 * again from the template's measurements, so shifts do not add up.
 */
using System.Globalization;
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Screens;

/// <summary>
/// A speech bubble that follows a scene object for a while, then closes itself. It always lies wholly inside
/// the picture (<see cref="TalkBubbleFit"/>), its tail at the speaker.
/// </summary>
public class TalkView : BaseView
{
    /// <summary>Picture pixels kept between the bubble and the picture's edges.</summary>
    public const float EdgeMargin = 12f;

    [NonSerialized] public Transform? Node;
    [NonSerialized] public Transform? BgNode;
    [NonSerialized] public Transform? ContentNode;
    [NonSerialized] public string Content = "";
    [NonSerialized] public Transform? TargetFollow;
    /// <summary>
    /// Seconds left, not the full length: Update counts it down.
    /// </summary>
    [NonSerialized] public float Duration;
    [NonSerialized] public bool IsFlip;
    [NonSerialized] public float OffsetX;
    [NonSerialized] public float OffsetY;
    [NonSerialized] public bool UseLocalization = true;

    private RectTransform? bubble, tail, text;
    // Where the template puts bubble, tail and text above the speaker's point.
    private Vector2 bubbleAt, tailAt, textAt;
    private TalkBubbleFit.Shape shape;

    protected override void Awake()
    {
        Node = Transform.Find("Node");
        BgNode = Node?.Find("Bg");
        ContentNode = Node?.Find("Text");
        bubble = BgNode?.Find("Bubble") as RectTransform;
        tail = BgNode?.Find("Tail") as RectTransform;
        text = ContentNode as RectTransform;
        // If a part is missing, the bubble still follows its target but is not fitted to the
        // picture.
        if (bubble is null || tail is null || text is null) return;
        bubbleAt = bubble.AnchoredPosition;
        tailAt = tail.AnchoredPosition;
        textAt = text.AnchoredPosition;
        var turn = tail.LocalEulerAngles.Z * MathF.PI / 180f;
        // Half the width of the turned tail's bounding box, for a tail as tall as it is wide: 20
        // across at 45 degrees reaches about 14.1 each way.
        var tailReach = tail.SizeDelta.X / 2f * (MathF.Abs(MathF.Cos(turn)) + MathF.Abs(MathF.Sin(turn)));
        shape = new TalkBubbleFit.Shape(
            HalfWidth: bubble.SizeDelta.X / 2f,
            Bottom: bubbleAt.Y - bubble.SizeDelta.Y * bubble.Pivot.Y,
            Height: bubble.SizeDelta.Y,
            CornerRadius: bubble.GameObject.GetComponent<Image>()?.CornerRadius ?? 0f,
            TailX: tailAt.X,
            TailHalfWidth: tailReach,
            TailLowest: tailAt.Y - tailReach);
    }

    public override void Init(object[]? args)
    {
        base.Init(args);
        // Order: content, target, duration, flip, offset X, offset Y, localize. Missing entries
        // fall back to defaults; without a duration the window closes at its first Update, and
        // only an explicit false turns localization off.
        var a = args ?? Array.Empty<object>();
        Content = Convert.ToString(Arg(a, 0), CultureInfo.InvariantCulture) ?? "";
        TargetFollow = Arg(a, 1) as Transform;
        Duration = Convert.ToSingle(Arg(a, 2) ?? 0f, CultureInfo.InvariantCulture);
        IsFlip = Arg(a, 3) is true;
        OffsetX = Convert.ToSingle(Arg(a, 4) ?? 0f, CultureInfo.InvariantCulture);
        OffsetY = Convert.ToSingle(Arg(a, 5) ?? 0f, CultureInfo.InvariantCulture);
        UseLocalization = Arg(a, 6) is not false;
        var shown = UseLocalization ? Common.GetString(Content) : Content;
        var text = ContentNode?.GameObject.GetComponent<Text>();
        if (text != null) LocalizatioTex.SetTex(text!, shown);
        if (BgNode != null) BgNode.LocalScale = new Vector3(IsFlip ? -1f : 1f, 1f, 1f);
        // Places the bubble at once, without waiting for the first Update.
        Follow();
    }

    private static object? Arg(object[] a, int i) => i < a.Length ? a[i] : null;

    protected override void Update()
    {
        Follow();
        Duration -= Time.DeltaTime;
        if (Duration <= 0f) UIManager.CloseWindow<TalkView>(true);
    }

    private void Follow()
    {
        // Without a target the bubble stays where it is, while Duration still runs out.
        if (TargetFollow == null || Node is null) return;
        Node.Position = CommonHelper.WorldPosToUiPos(TargetFollow!.Position + new Vector3(OffsetX, OffsetY, 0f));
        FitInsidePicture();
    }

    // Bubble and tail live under "Bg", which mirrors them: across for a flipped bubble, up-down below the speaker.
    private void FitInsidePicture()
    {
        if (Node is null || BgNode is null || bubble is null || tail is null || text is null || Transform is not RectTransform root) return;
        // Fit works in unmirrored coordinates. Positions under Bg are multiplied by this sign so
        // that its mirroring cancels out: a shift of 30 is stored as -30 when flipped and shows as
        // 30.
        var across = IsFlip ? -1f : 1f;
        var point = new Vector2(Node.LocalPosition.X, Node.LocalPosition.Y);
        var fit = TalkBubbleFit.Fit(point, shape with { TailX = tailAt.X * across }, root.Rect, EdgeMargin);
        BgNode.LocalScale = new Vector3(across, fit.Below ? -1f : 1f, 1f);
        bubble.AnchoredPosition = new Vector2(fit.ShiftX * across, bubbleAt.Y + fit.ShiftY);
        tail.AnchoredPosition = new Vector2(fit.TailX * across, tailAt.Y + fit.ShiftY);
        // Below the speaker the text box takes the mirrored place of its box above.
        var h = text.SizeDelta.Y;
        // The text is outside Bg, so it stays readable but must be mirrored by hand. With pivot 0,
        // height 40 and Y 70, the box from 70 to 110 goes to -110 to -70, so Y becomes -110.
        // ShiftY is left out because Fit returns 0 for it below the speaker.
        var textY = fit.Below ? -(textAt.Y + (1f - text.Pivot.Y) * h) + text.Pivot.Y * h : textAt.Y + fit.ShiftY;
        text.AnchoredPosition = new Vector2(fit.ShiftX, textY);
    }

    public Transform? GetBgNode() => BgNode;

    public Transform? GetContentNode() => ContentNode;
}
