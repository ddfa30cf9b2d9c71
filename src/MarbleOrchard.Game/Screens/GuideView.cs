/*
 * Runs the tutorial as a chain in which each step enables the next. Init needs an open GameView:
 * it moves the mask onto a list entry, shows the dialog, then turns on the click area. A tap there
 * calls OnNext, which clears the first step and sends the finger to the object in the scene. Only
 * when the finger arrives does it become clickable, and OnFinished closes the window and plays the
 * object's find animation.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Tweening;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Play;
using MarbleOrchard.Game.Level.View;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Screens;

/// <summary>
/// The first level's tutorial: a spotlight on one collect-list entry with an explanation, then a finger
/// that moves to the matching object; tapping the finger finds it.
/// </summary>
public class GuideView : BaseView
{
    /// <summary>
    /// One index serves both lookups, the collect-list entry in Init and the scene object in
    /// OnNext, so the two must be in the same order.
    /// </summary>
    public const int TargetIndex = 2;

    [NonSerialized] public Transform? BgNode;
    [NonSerialized] public Transform? MaskNode;
    [NonSerialized] public Transform? StepDialog1;
    [NonSerialized] public Transform? StepDialogTip;
    [NonSerialized] public Transform? StepDialog2;
    [NonSerialized] public Transform? Click1;
    [NonSerialized] public Transform? FingerNode;
    [NonSerialized] public float ScaleNum = 0.065f;
    [NonSerialized] public ObjectController? CurrentController;
    [NonSerialized] public Tween? MaskMoveSeq;
    [NonSerialized] public Tween? WaitSeq;
    [NonSerialized] public Tween? AniSeq;

    protected override void Awake()
    {
        BgNode = Transform.Find("Bg");
        MaskNode = Transform.Find("Mask");
        StepDialog1 = Transform.Find("StepDialog1");
        StepDialogTip = Transform.Find("StepDialogTip");
        StepDialog2 = Transform.Find("StepDialog2");
        Click1 = Transform.Find("Click1");
        FingerNode = Transform.Find("Finger");
        if (Click1 != null) EventHandle.RegistEvent<EventHandle.Click>(Click1, OnNext);
    }

    public override void Init(object[]? args)
    {
        base.Init(args);
        MaskMoveSeq?.Kill();
        var view = UIManager.GetWindow<GameView>();
        if (view is null) return;
        var entry = view.GetObjectByIndex(TargetIndex);
        if (entry is null || MaskNode is null) return;
        var mask = MaskNode;
        var entryPos = entry.Transform.Position;
        // Runs beside the sequence below, not inside it. Both take 0.5 s, so the mask reaches the
        // entry just as it finishes shrinking and the dialog appears; change the two durations
        // together.
        mask.DoMove(entryPos, 0.5f).SetEase(Ease.Linear);
        // Counted from Init, the dialog appears at 0.5 s, the click area at 1.5 s and, if nobody
        // taps, the pulsing tip at 2 s.
        MaskMoveSeq = Tweens.Sequence()
            .Append(mask.DoScale(new Vector3(ScaleNum), 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() =>
            {
                if (StepDialog1 is null) return;
                StepDialog1.Position = entryPos - new Vector3(0f, 0.5f, 0f);
                StepDialog1.GameObject.SetActive(true);
            })
            .AppendInterval(1f)
            .AppendCallback(ShowClickArea)
            .SetTarget(mask);
    }

    /// <summary>
    /// The tutorial can be advanced only from here on; the tip waits another half second for
    /// players who have not tapped by then.
    /// </summary>
    private void ShowClickArea()
    {
        Click1?.GameObject.SetActive(true);
        WaitSeq?.Kill();
        WaitSeq = Tweens.Sequence().AppendInterval(0.5f).AppendCallback(ShowHint).SetTarget(Transform);
    }

    private void ShowHint()
    {
        if (StepDialogTip is null) return;
        var tip = StepDialogTip;
        tip.GameObject.SetActive(true);
        // The pulse goes from 1 to 0.9 and back in one second and repeats without end, so starting
        // at exactly 1 keeps the loop free of jumps.
        tip.LocalScale = Vector3.One;
        AniSeq?.Kill();
        AniSeq = Tweens.Sequence()
            .Append(tip.DoScale(new Vector3(0.9f), 0.5f))
            .Append(tip.DoScale(Vector3.One, 0.5f))
            .SetLoops(-1)
            .SetTarget(tip);
    }

    public void OnNext(GameObject _)
    {
        // Stops a tip that is still pending; otherwise it would switch itself on after this method
        // has hidden it.
        WaitSeq?.Kill();
        StepDialog1?.GameObject.SetActive(false);
        StepDialogTip?.GameObject.SetActive(false);
        Click1?.GameObject.SetActive(false);
        MaskNode?.GameObject.SetActive(false);
        BgNode?.GameObject.SetActive(false);
        if (FingerNode is null) return;
        var finger = FingerNode;
        // The finger sets out from where the dialog stood, next to the list entry, which links the
        // entry to the object it ends on.
        if (StepDialog1 != null) finger.Position = StepDialog1.Position;
        finger.GameObject.SetActive(true);
        CurrentController = CommonHelper.GetSceneObjectControllerByIndex(TargetIndex);
        if (CurrentController is null) return;
        // The object is placed in the level's world and the finger in the UI, so its position has
        // to be converted before the finger can move there.
        var goal = CommonHelper.WorldPosToUiPos(CurrentController.Transform.Position);
        finger.DoMove(goal, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            CurrentController?.SetLightVisible(true);
            var click = finger.Find("Click");
            // Registered on arrival, so a tap on the finger while it is still moving does not end
            // the tutorial.
            if (click != null) EventHandle.RegistEvent<EventHandle.Click>(click, OnFinished);
            StepDialog2?.GameObject.SetActive(true);
        });
    }

    public void OnFinished(GameObject _)
    {
        // Taken into a local before the window closes, because the find animation below still
        // needs the object.
        var controller = CurrentController;
        UIManager.CloseWindow<GuideView>(true);
        Common.PlaySoundEffect("Common:right");
        CommonHelper.Vibrate(2);
        if (controller != null) GameController.Instanse?.ShowFlyAni(controller!);
    }
}
