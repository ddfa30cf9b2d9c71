/*
 * Plays fixture 67, where two cupboards are opened by graphs of their own, and checks that the
 * graphs overlap in time and that both finish.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;

namespace MarbleOrchard.Game.Tests.Mechanisms;

public class OwnGraphsTests
{
    [Fact]
    public void Two_cupboards_play_their_own_scenes_side_by_side_and_each_collects_what_it_held()
    {
        using var run = new MechanismPlaythrough("67");
        var firstStillOpeningAtSecondTap = false;
        run.OnEachPress = hit =>
        {
            // Read at the Soap press: the first cupboard's graph must still be running then, or
            // the two never overlapped.
            if (hit?.GameObject.Name == "Soap")
                firstStillOpeningAtSecondTap = GameObject.Find("Scripts/OpenA")!.GetComponent<DialogueTreeController>()!.IsRunning;
        };
        var result = run.Play(67);
        Assert.Equal(0, result.Misses);
        Assert.Equal(new[] { "Bucket", "Soap", "Broom" }, run.Presses);
        Assert.True(firstStillOpeningAtSecondTap);
        // Both doors must end at the same narrow width, so neither graph cut the other short.
        foreach (var cupboard in new[] { "CupboardA", "CupboardB" })
            Assert.Equal(0.15f, GameObject.Find("Background/" + cupboard + "/Door")!.Transform.LocalScale.X, 3);
    }
}
