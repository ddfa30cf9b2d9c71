/*
 * Shows a text bubble that tracks a Transform until its time runs out. Awake finds the child
 * nodes, Init unpacks a positional argument array into the fields and fills in the text, and each
 * Update moves the bubble, counts Duration down and closes the window at zero. Init relies on the
 * nodes Awake found.
 */
using System.Globalization;
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Screens;

/// <summary>A speech bubble that follows a scene object for a while, then closes itself.</summary>
public class TalkView : BaseView
{
    [NonSerialized] public Transform? Node;
    [NonSerialized] public Transform? BgNode;
    [NonSerialized] public Transform? ContentNode;
    [NonSerialized] public string Content = "";
    [NonSerialized] public Transform? TargetFollow;
    [NonSerialized] public float Duration;
    [NonSerialized] public bool IsFlip;
    [NonSerialized] public float OffsetX;
    [NonSerialized] public float OffsetY;
    [NonSerialized] public bool UseLocalization = true;

    protected override void Awake()
    {
        Node = Transform.Find("Node");
        BgNode = Node?.Find("Bg");
        ContentNode = Node?.Find("Text");
    }

    public override void Init(object[]? args)
    {
        base.Init(args);
        var a = args ?? Array.Empty<object>();
        Content = Convert.ToString(Arg(a, 0), CultureInfo.InvariantCulture) ?? "";
        TargetFollow = Arg(a, 1) as Transform;
        // A missing duration counts as 0, so the first Update closes the bubble.
        Duration = Convert.ToSingle(Arg(a, 2) ?? 0f, CultureInfo.InvariantCulture);
        IsFlip = Arg(a, 3) is true;
        OffsetX = Convert.ToSingle(Arg(a, 4) ?? 0f, CultureInfo.InvariantCulture);
        OffsetY = Convert.ToSingle(Arg(a, 5) ?? 0f, CultureInfo.InvariantCulture);
        // Localised unless the seventh argument is exactly the bool false; missing or null means
        // true.
        UseLocalization = Arg(a, 6) is not false;
        var shown = UseLocalization ? Common.GetString(Content) : Content;
        var text = ContentNode?.GameObject.GetComponent<Text>();
        if (text != null) LocalizatioTex.SetTex(text!, shown);
        // Mirrors just the background; the text is its sibling under Node and stays readable.
        if (IsFlip && BgNode != null) BgNode.LocalScale = new Vector3(-1f, 1f, 1f);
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
        // Once the target is gone the bubble stays at its last position until Duration ends.
        if (TargetFollow == null || Node is null) return;
        // The offset is added before the conversion, so it is in world units.
        Node.Position = CommonHelper.WorldPosToUiPos(TargetFollow!.Position + new Vector3(OffsetX, OffsetY, 0f));
    }

    public Transform? GetBgNode() => BgNode;

    public Transform? GetContentNode() => ContentNode;
}
