/*
 * Plays levels 66 and 67 to their end through LevelPlayHost.PlayWatching, which takes a sampling
 * function and gives back one named value for each tap. A test looks up the tap it cares about by
 * name, checks the sampled values up to that tap, and then reads the live scene for the state
 * after the win. The samples are needed because the scene left at the end no longer shows what was
 * visible during the search.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Scenes;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>
/// The silent stories of levels 66 and 67 as a player sees them, played strictly from the loading screen: what the
/// scene shows at each tap and once the level is won.
/// </summary>
public class Levels66And67StoryTests
{
    [Fact]
    public void The_courier_drops_his_boxes_before_the_search_and_the_dog_stays_in_its_box_until_the_bone_is_found()
    {
        using var host = new LevelPlayHost();
        // Three flags are packed into one number: 1 for the heap, 10 for the carried stack, 100
        // for the dog. Heap and dog together give 101, heap and stack give 11.
        var atTaps = host.PlayWatching(66, () =>
            (Foreground("Heap").GameObject.ActiveSelf ? 1f : 0f)
            + (Foreground("CarriedStack").GameObject.ActiveSelf ? 10f : 0f)
            + (TargetActive("Dog") ? 100f : 0f));
        var bone = atTaps.FindIndex(t => t.Name == "Bone");
        var dog = atTaps.FindIndex(t => t.Name == "Dog");
        // FindIndex gives -1 for a tap that never came, so this also fails when either of the two
        // is missing.
        Assert.True(bone >= 0 && dog > bone, "the dog was not tapped after the bone");
        // Every tap meets the heap on the lawn, never the stack in his arms.
        Assert.All(atTaps, t => Assert.Equal(1f, t.Value % 100f));
        // The bone's own tap is included, so the dog may come out only as a result of it. The
        // remainder check above ignores the dog: 101 % 100 is 1, while a visible stack would leave
        // 11.
        Assert.All(atTaps.Take(bone + 1), t => Assert.True(t.Value < 100f, $"the dog was out of its box when {t.Name} was tapped"));
        Assert.True(atTaps[dog].Value >= 100f);
        Assert.True(Background("HappyDog").GameObject.ActiveSelf, "the dog is not back on the step at the end");
        Assert.True(Background("DeliveredParcel").GameObject.ActiveSelf, "the parcel was not delivered at the end");
    }

    [Theory]
    [InlineData("Broom", "BroomCupboard/Door")]
    [InlineData("Bucket", "SinkUnit/Door")]
    public void Each_stubborn_cupboard_is_shut_when_its_find_is_tapped_and_open_at_the_end(string find, string door)
    {
        using var host = new LevelPlayHost();
        var atTaps = host.PlayWatching(67, () => Background(door).LocalScale.X);
        var tap = atTaps.FindIndex(t => t.Name == find);
        Assert.True(tap >= 0, $"the {find} was never tapped");
        // The door's horizontal scale stands for how far it is open: 1 is shut, and the narrow
        // range below is a door swung open but still visible.
        Assert.Equal(1f, atTaps[tap].Value, 3);
        Assert.InRange(Background(door).LocalScale.X, 0.05f, 0.2f);
    }

    [Fact]
    public void The_spring_clean_leaves_no_smudge_or_cobweb_behind()
    {
        using var host = new LevelPlayHost();
        host.PlayWatching(67, () => 0f);
        // The dirt is faded out, so the sprite's alpha is checked and not whether the object is
        // active.
        foreach (var dirt in new[] { "Dirt/Smudge1", "Dirt/Smudge2", "Dirt/DustPile", "Dirt/FloorMark", "Window/Web", "CobwebTop" })
            Assert.Equal(0f, Background(dirt).GameObject.GetComponent<SpriteRenderer>()!.Color.A, 3);
    }

    private static Transform Background(string path) => GameObject.Find("Background")!.Transform.Find(path)!;

    private static Transform Foreground(string path) => GameObject.Find("Foreground")!.Transform.Find(path)!;

    /// <summary>
    /// A missing Target or child counts as inactive here, unlike the two lookups above, which throw
    /// when the path leads nowhere.
    /// </summary>
    private static bool TargetActive(string name) =>
        GameObject.Find("Target")?.Transform.Find(name)?.GameObject.ActiveSelf ?? false;
}
