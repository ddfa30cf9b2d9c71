/*
 * Checks story details of four levels by reading one value from the scene at each tap and looking
 * at the scene again after the win. PlayWatching takes the level and a function returning a float,
 * and gives back a list pairing the tapped object's name with the value read. Background finds the
 * scenery and Angle makes its rotations comparable.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Scenes;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>
/// The little stories of levels 42–45 as a player sees them, played strictly from the loading screen: what the
/// scene shows while she searches (read at every tap) and what it shows once the level is won.
/// </summary>
public class Levels42To45StoryTests
{
    [Fact]
    public void The_office_fan_droops_while_she_searches_and_stands_up_again_at_the_end()
    {
        using var host = new LevelPlayHost();
        var atTaps = host.PlayWatching(42, () => Angle(Background("Fan/Neck")));
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(atTaps);
        Assert.All(atTaps, a => Assert.InRange(a.Value, 25f, 40f));
        Assert.InRange(Angle(Background("Fan/Neck")), -1f, 1f);
        Assert.False(Background("Sweat").GameObject.ActiveSelf, "she is still sweating under the mended fan");
        Assert.False(Background("Breeze").GameObject.ActiveSelf);
    }

    [Fact]
    public void The_booth_flash_finds_her_in_the_sunglasses_she_found_and_prints_the_photo_strip()
    {
        using var host = new LevelPlayHost();
        // The reader returns a float, so shown and hidden are coded as 1 and 0.
        var atTaps = host.PlayWatching(43, () => Background("HeroShades").GameObject.ActiveSelf ? 1f : 0f);
        var sunglasses = atTaps.FindIndex(t => t.Name == "Sunglasses");
        Assert.True(sunglasses >= 0, "the sunglasses were never tapped");
        // The + 1 includes the sunglasses tap itself: at index 2, taps 0 to 2 must still show her
        // without them.
        Assert.All(atTaps.Take(sunglasses + 1), t => Assert.Equal(0f, t.Value));
        Assert.True(Background("HeroShades").GameObject.ActiveSelf, "she faces the second flash without her sunglasses");
        var strip = Background("PhotoStrip");
        Assert.True(strip.GameObject.ActiveSelf, "no photo strip came out");
        Assert.Equal(1f, strip.LocalScale.Y, 2);
    }

    [Fact]
    public void The_library_dust_hangs_over_the_table_until_her_glasses_are_found_and_the_pile_is_restacked()
    {
        using var host = new LevelPlayHost();
        var atTaps = host.PlayWatching(44, () => Background("Dust0").GameObject.GetComponent<SpriteRenderer>()!.Color.A);
        var glasses = atTaps.FindIndex(t => t.Name == "Glasses");
        Assert.True(glasses >= 0, "the glasses were never tapped");
        Assert.All(atTaps.Take(glasses + 1), t => Assert.True(t.Value > 0.8f, $"no dust when {t.Name} was tapped"));
        // All six dust sprites must have faded to an alpha of 0, though only the first was sampled
        // during play.
        for (var i = 0; i < 6; i++)
            Assert.Equal(0f, Background("Dust" + i).GameObject.GetComponent<SpriteRenderer>()!.Color.A, 3);
        for (var i = 0; i < 6; i++)
            Assert.InRange(Angle(Background("Pile/PileBook" + i)), -1f, 1f);
    }

    [Fact]
    public void The_mayors_cake_stands_on_the_table_only_once_every_part_is_found()
    {
        using var host = new LevelPlayHost();
        var atTaps = host.PlayWatching(45, () => Background("FinishedCake").GameObject.ActiveSelf ? 1f : 0f);
        // Three other objects may be tapped as well; leaving them out, exactly six taps must
        // remain.
        Assert.Equal(6, atTaps.Count(t => t.Name != "Cupcake" && t.Name != "Cherries" && t.Name != "Croissant"));
        // The cake is still hidden at the last tap too, so it appears only after that.
        Assert.All(atTaps, t => Assert.Equal(0f, t.Value));
        Assert.True(Background("FinishedCake").GameObject.ActiveSelf, "the cake never appeared on its stand");
    }

    private static Transform Background(string path) => GameObject.Find("Background")!.Transform.Find(path)!;

    /// <summary>The turn about Z in degrees, between -180 and 180.</summary>
    private static float Angle(Transform t)
    {
        // The remainder keeps its sign, so both ends need folding: 330 becomes -30, -200 becomes
        // 160, and 180 stays. Without this a slight tilt read as 359 would fail a range of -1 to
        // 1.
        var z = t.LocalEulerAngles.Z % 360f;
        return z > 180f ? z - 360f : z < -180f ? z + 360f : z;
    }
}
