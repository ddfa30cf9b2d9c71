/*
 * Plays the shipped hero skeleton's twirl clip and measures its slot quads at chosen times. Hero
 * copies hero.json from the repository into the TestHost's throw-away Resources folder and loads
 * it from there, and Centre and Width reduce the posed quads to numbers. The idle pose at time
 * zero is measured first, because the later checks on the bow, the hands and the width are all
 * relative to it.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Skeletal;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Skeletal;

/// <summary>The heroine's twirl, read from the shipped skeleton: a turn by mirroring, arms up, and back to the first pose of idle.</summary>
public class HeroTwirlTests
{
    private static string RepositoryResources()
    {
        // Climbs from the test binaries' folder until the solution file turns up, so the result
        // does not depend on the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "MarbleOrchard.sln"))) return Path.Combine(dir.FullName, "assets", "Resources");
        }
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    private static SkeletonAnimation Hero(TestHost host)
    {
        var target = Path.Combine(host.ResourcesRoot, "Skeletons", "hero.json");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(RepositoryResources(), "Skeletons", "hero.json"), target, overwrite: true);
        // The copy does not go through WriteAsset, so the process-wide asset cache has to be
        // cleared here, or a skeleton loaded earlier under the same name could be returned.
        MarbleOrchard.Engine.Assets.Resources.ClearCache();
        var sk = new GameObject("Hero").AddComponent<SkeletonAnimation>();
        sk.skeletonData = MarbleOrchard.Engine.Assets.Resources.Load<SkeletonData>("Skeletons/hero");
        Assert.NotNull(sk.skeletonData);
        return sk;
    }

    private static Vector2 Centre(SkeletonAnimation sk, string slot)
    {
        // Single throws when the slot has no quad or more than one, so a renamed slot fails here.
        var (_, c) = sk.SlotQuads().Single(q => q.slot.Data.Name == slot);
        return (c[0] + c[1] + c[2] + c[3]) / 4;
    }

    private static float Width(SkeletonAnimation sk)
    {
        var xs = sk.SlotQuads().SelectMany(q => q.corners).Select(p => p.X).ToList();
        return xs.Max() - xs.Min();
    }

    [Fact]
    public void She_turns_full_circle_with_her_arms_up_and_lands_where_idle_begins()
    {
        using var host = new TestHost();
        var sk = Hero(host);
        Assert.Equal(1f, sk.FindAnimation("twirl")!.Duration, 3);
        sk.SetAnimation(0, "idle", false);
        sk.Advance(0);
        var setupBow = Centre(sk, "bow");
        var setupWidth = Width(sk);
        var shoulder = Centre(sk, "sleeveR").Y;
        Assert.True(setupBow.X > 0, "the bow sits on her right in the setup pose");

        sk.SetAnimation(0, "twirl", false);
        sk.Advance(0.5f);
        Assert.True(Centre(sk, "bow").X < 0, "half way round she is mirrored");
        Assert.True(Centre(sk, "handL").Y > shoulder && Centre(sk, "handR").Y > shoulder, "both hands above the shoulders");
        Assert.True(Centre(sk, "bow").Y > setupBow.Y, "she is off the ground at the top of the hop");

        // Setting the clip again restarts the track, so 0.33 counts from the start of the twirl
        // and is not added to the 0.5 already played.
        sk.SetAnimation(0, "twirl", false);
        sk.Advance(0.33f);
        Assert.True(Width(sk) < setupWidth * 0.35f, "a quarter of the way round she is seen edge-on");

        sk.SetAnimation(0, "twirl", false);
        sk.Advance(1f);
        Assert.Equal(setupBow.X, Centre(sk, "bow").X, 3);
        Assert.Equal(setupBow.Y, Centre(sk, "bow").Y, 3);
        Assert.Equal(setupWidth, Width(sk), 3);
    }
}
