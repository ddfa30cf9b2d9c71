/*
 * Exercises clip playback and the animator's state machine on a small three-object rig. Bob builds
 * a one-second clip whose curves address child objects by path, and Rig builds the hierarchy those
 * paths name. The tests either sample the clip at a chosen time or step a TestHost, where 60 steps
 * make one second, and then read transforms, colours and active flags. The TestHost is created
 * before any object or asset.
 */
using System.Numerics;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering.Animation;
using MarbleOrchard.Engine.Tests.Support;
using ClipPlayer = MarbleOrchard.Engine.Rendering.Animation.Animation;

namespace MarbleOrchard.Engine.Tests.Animation;

/// <summary>
/// Gives the clip's "color.a" curve something to write to through IColorTarget. It starts white, so
/// alpha begins at 1.
/// </summary>
public sealed class Tint : Behaviour, IColorTarget
{
    public Color Color { get; set; } = Color.White;
}

public class AnimationTests
{
    /// <summary>
    /// Keys are pairs of time and value. Over one second the arm rises from 0 to 2 while its alpha
    /// falls from 1 to 0; the hand's active value falls from 1 to 0 in the first half second.
    /// </summary>
    private static AnimationClip Bob(WrapMode mode) => new()
    {
        Name = "bob",
        WrapMode = mode,
        Curves =
        {
            new ClipCurve { Path = "Arm", Property = "position.y", Keys = new[] { new[] { 0f, 0f }, new[] { 1f, 2f } } },
            new ClipCurve { Path = "Arm", Property = "color.a", Keys = new[] { new[] { 0f, 1f }, new[] { 1f, 0f } } },
            new ClipCurve { Path = "Arm/Hand", Property = "active", Keys = new[] { new[] { 0f, 1f }, new[] { 0.5f, 0f } } },
        },
    };

    /// <summary>
    /// The names and nesting must match the clip's paths, "Arm" and "Arm/Hand", which start below
    /// the object holding the player. ClipPlayer is an alias because plain Animation would mean
    /// this test namespace.
    /// </summary>
    private static (ClipPlayer anim, Transform arm, GameObject hand) Rig()
    {
        var root = new GameObject("Rig");
        var arm = new GameObject("Arm");
        arm.AddComponent<Tint>();
        arm.Transform.SetParent(root.Transform);
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(arm.Transform);
        var anim = root.AddComponent<ClipPlayer>();
        // Automatic play is off so that a test decides itself when the clip starts.
        anim.playAutomatically = false;
        return (anim, arm.Transform, hand);
    }

    /// <summary>
    /// Times past the one-second end show the modes apart. At 1.5, Once stops on the last value 2,
    /// Loop wraps to 0.5 and PingPong runs back to 0.5, both giving y 1. ClampForever holds 2 at
    /// time 3 yet still counts as playing.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 1.5f, 2f, false)]
    [InlineData(WrapMode.Loop, 1.5f, 1f, true)]
    [InlineData(WrapMode.PingPong, 1.5f, 1f, true)]
    [InlineData(WrapMode.ClampForever, 3f, 2f, true)]
    public void ClipsSampleChildPathsUnderTheirWrapMode(WrapMode mode, float at, float expectedY, bool stillPlaying)
    {
        using var host = new TestHost();
        var (anim, arm, _) = Rig();
        anim.AddClip(Bob(mode));
        Assert.True(anim.Play("bob"));
        anim.Sample(at);
        Assert.Equal(expectedY, arm.LocalPosition.Y, 4);
        Assert.Equal(stillPlaying, anim.IsPlaying);
    }

    [Fact]
    public void ClipsDriveColourAndActiveFlags()
    {
        using var host = new TestHost();
        var (anim, arm, hand) = Rig();
        anim.AddClip(Bob(WrapMode.Once));
        anim.Play("bob");
        host.Step(15); // a quarter second
        // At 0.25 s alpha is 1 - 0.25 = 0.75; the range allows for a frame either way.
        Assert.InRange(arm.GetComponent<Tint>()!.Color.A, 0.7f, 0.8f);
        Assert.True(hand.ActiveSelf);
        // This brings the time to 45 steps, or 0.75 s, which is past the hand's last key at 0.5 s,
        // so it is switched off.
        host.Step(30);
        Assert.False(hand.ActiveSelf);
        Assert.False(anim.Play("missing"));
    }

    [Fact]
    public void ClipFilesLoadByPath()
    {
        using var host = new TestHost();
        // The leading comment line also checks that clip files may hold comments. The empty path
        // aims the curve at the object that holds the player.
        host.WriteAsset("Animations/spin.json", """
        // one full turn
        { "length": 2, "wrapMode": "Loop", "curves": [ { "path": "", "property": "rotation", "keys": [[0, 0], [2, 360]] } ] }
        """);
        var clip = Resources.Load<AnimationClip>("Animations/spin")!;
        Assert.Equal("spin", clip.Name);
        Assert.Equal(WrapMode.Loop, clip.WrapMode);
        Assert.Equal(180f, clip.Curves[0].Curve.Evaluate(1f), 3);

        host.WriteAsset("Props/Fan.json", """{ "root": { "name": "Fan", "components": [ { "type": "Animation", "clip": "Animations/spin" } ] } }""");
        var fan = EngineObject.Instantiate(Resources.Load<GameObject>("Props/Fan")!);
        host.Step(30); // starts and advances in its first frame: 30 updates, a quarter turn
        // Thirty updates are 0.5 s of a 2 s turn: 0.5 / 2 * 360 = 90 degrees.
        Assert.Equal(90f, fan.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void AnimatorTriggerChangesStateOnceAndConditionsGateTransitions()
    {
        using var host = new TestHost();
        var (_, arm, _) = Rig();
        var animator = arm.Root.GameObject.AddComponent<Animator>();
        animator.states.Add(new AnimatorState { name = "idle" });
        animator.states.Add(new AnimatorState { name = "wave", clip = Bob(WrapMode.Once), loop = false });
        animator.states.Add(new AnimatorState { name = "walk" });
        animator.transitions.Add(new AnimatorTransition { from = "Any", to = "wave", trigger = "hello" });
        animator.transitions.Add(new AnimatorTransition { from = "wave", to = "idle", exitTime = true });
        animator.transitions.Add(new AnimatorTransition { from = "idle", to = "walk", bools = { ["moving"] = true } });
        // Nothing has been triggered yet, so the animator sits in idle, the first state added, and
        // the idle to walk transition stays shut while "moving" is unset.
        host.Step();
        Assert.Equal("idle", animator.CurrentState);

        animator.SetTrigger("hello");
        host.Step();
        Assert.Equal("wave", animator.CurrentState);
        // A trigger left set would let the "Any" transition fire again once wave has ended.
        Assert.False(animator.IsTriggerSet("hello")); // consumed
        host.Step(30);
        Assert.Equal("wave", animator.CurrentState);
        Assert.InRange(arm.LocalPosition.Y, 0.9f, 1.1f);
        // With the 30 steps before, this makes 62 steps, just over the clip's one second. As wave
        // does not loop, its exitTime transition can now lead back to idle.
        host.Step(32);
        Assert.Equal("idle", animator.CurrentState);

        animator.SetBool("moving", true);
        host.Step();
        Assert.Equal("walk", animator.CurrentState);
    }
}
