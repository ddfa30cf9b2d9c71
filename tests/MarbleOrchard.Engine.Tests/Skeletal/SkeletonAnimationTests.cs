/*
 * Checks how clips pose a two-bone skeleton, with positions that can be worked out by hand. Make
 * writes the JSON in Arm to the host's Resources folder and loads it onto a new component. The
 * tests then set clips on track 0, advance time and read the hand through HandCentre or through
 * the vertices that AppendTo emits. Vec2Comparer supplies the tolerance where rotation leaves
 * rounding errors.
 */
using System.Numerics;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Skeletal;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Skeletal;

public class SkeletonAnimationTests
{
    /// <summary>
    /// The arm pivots at (1, 0) and the hand lies 1 further along it, so at r degrees the hand is
    /// at (1 + cos r, sin r): (2, 0) when wave starts and (1, 1) when it ends.
    /// </summary>
    private const string Arm = """
    { "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "x": 1 } ],
      "slots": [ { "name": "hand", "bone": "arm", "attachment": { "shape": "Rect", "x": 1, "width": 0.2, "height": 0.2 } } ],
      "animations": {
        "wave": { "duration": 1, "interpolation": "Linear", "bones": { "arm": { "rotate": [[0, 0], [1, 90]] } } },
        "hide": { "duration": 0.5, "slots": { "hand": { "visible": [[0, 1], [0.25, 0]] } } } } }
    """;

    private static SkeletonAnimation Make(TestHost host)
    {
        host.WriteAsset("Skeletons/arm.json", Arm);
        var go = new GameObject("Hero");
        var sk = go.AddComponent<SkeletonAnimation>();
        sk.skeletonData = Resources.Load<SkeletonData>("Skeletons/arm");
        Assert.NotNull(sk.skeletonData);
        return sk;
    }

    private static Vector2 HandCentre(SkeletonAnimation sk)
    {
        var (_, c) = Assert.Single(sk.SlotQuads());
        // The midpoint of two opposite corners is the rectangle's centre however it is turned or
        // mirrored.
        return (c[0] + c[2]) / 2;
    }

    [Fact]
    public void ClipPosesBonesOverItsDurationAndLoopsOrHolds()
    {
        using var host = new TestHost();
        var sk = Make(host);
        Assert.Equal(1f, sk.FindAnimation("wave")!.Duration);
        var entry = sk.SetAnimation(0, "wave", looping: false)!;
        Assert.Equal(new Vector2(2, 0), HandCentre(sk));
        sk.Advance(0.5f); // arm turned 45°: hand at 1 + (cos45, sin45)
        var half = HandCentre(sk);
        Assert.Equal(1 + MathF.Sqrt(0.5f), half.X, 4);
        Assert.Equal(MathF.Sqrt(0.5f), half.Y, 4);
        sk.Advance(2f);
        Assert.True(entry.IsComplete);
        Assert.Equal(new Vector2(1, 1), HandCentre(sk), new Vec2Comparer()); // held at 90°

        var completions = 0;
        var looped = sk.SetAnimation(0, "wave", looping: true)!;
        looped.Complete += _ => completions++;
        Assert.NotSame(entry, sk.GetCurrent(0)); // replaced on track 0
        // 2.5 s of a 1 s clip passes its end at 1 s and 2 s, so one long Advance has to report
        // both completions and leave 0.5 s on the clock.
        sk.Advance(2.5f);
        Assert.Equal(2, completions);
        Assert.Equal(0.5f, looped.AnimationTime, 4);
    }

    [Fact]
    public void NegativeScaleFlipsTheSkeleton()
    {
        using var host = new TestHost();
        var sk = Make(host);
        sk.SetAnimation(0, "wave", false);
        sk.Skeleton!.ScaleX = -1;
        sk.Advance(0);
        Assert.Equal(new Vector2(-2, 0), HandCentre(sk));
        sk.Skeleton.ScaleY = -1;
        // Unmirrored, the hand would now be at (1, 1); both negative scales together put it at
        // (-1, -1).
        sk.Advance(1);
        Assert.Equal(new Vector2(-1, -1), HandCentre(sk), new Vec2Comparer());
    }

    [Fact]
    public void SlotVisibilityIsKeyedAndHiddenSlotsDrawNothing()
    {
        using var host = new TestHost();
        var sk = Make(host);
        sk.SetAnimation(0, "hide", false);
        var list = new DrawList();
        sk.AppendTo(list, Matrix3x2.CreateScale(100));
        Assert.Equal(8, list.Vertices.Count); // the rectangle and its fringe
        // The hand spans 1.9 to 2.1 by -0.1 to 0.1, so at scale 100 one corner is (190, -10).
        // Vertices 0 and 4 lie on either side of that corner, and their midpoint gives it exactly.
        Assert.Equal(new Vector2(190, -10), (list.Vertices[0].Position + list.Vertices[4].Position) / 2, new Vec2Comparer());
        // 0.3 is past the key at 0.25 that turns the slot off.
        sk.Advance(0.3f);
        list.Clear();
        sk.AppendTo(list, Matrix3x2.Identity);
        Assert.Empty(list.Vertices);
    }

    [Fact]
    public void UnknownClipIsRefusedAndTheTrackKeepsItsClip()
    {
        using var host = new TestHost();
        var sk = Make(host);
        var wave = sk.SetAnimation(0, "wave", true);
        Assert.Null(sk.SetAnimation(0, "dance", true));
        Assert.Same(wave, sk.GetCurrent(0));
    }
}

internal sealed class Vec2Comparer : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
    /// <summary>
    /// Nearly equal vectors must share a hash code, and a constant is the simplest way to keep that
    /// rule under a tolerance.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
