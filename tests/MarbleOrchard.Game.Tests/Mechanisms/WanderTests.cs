/*
 * Plays fixture 63, in which animals move under graphs of their own, and checks each catch twice:
 * at the press, that the animal has left its starting place, and shortly after, that its graph has
 * stopped.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;

namespace MarbleOrchard.Game.Tests.Mechanisms;

public class WanderTests
{
    [Fact]
    public void Animals_walk_about_are_caught_where_they_are_and_stop_walking_once_caught()
    {
        using var run = new MechanismPlaythrough("63");
        var movedBeforeTap = new Dictionary<string, float>();
        var walkingAfterCatch = new List<string>();
        run.OnEachPress = hit =>
        {
            // Misses and objects without a graph of their own are passed over.
            if (hit is null || hit.GetComponent<DialogueTreeController>() is not { } walk) return;
            movedBeforeTap[hit.GameObject.Name] = Vector3.Distance(StartOf(hit.GameObject.Name), hit.Transform.Position);
            // The press is handled in this frame; by the next graph update the walk must have let go.
            run.Host.Host.World.AfterUpdate += CheckOnce;
            void CheckOnce()
            {
                // Unsubscribes first, so the check runs once per catch.
                run.Host.Host.World.AfterUpdate -= CheckOnce;
                // A destroyed animal counts as stopped; IsAlive is asked before its graph is read.
                if (EngineObject.IsAlive(walk) && walk.IsRunning) walkingAfterCatch.Add(hit.GameObject.Name);
            }
        };
        var result = run.Play(63);
        Assert.Equal(0, result.Misses);
        Assert.Equal(new[] { "Banana", "Monkey", "Penguin" }, run.Presses);
        Assert.All(movedBeforeTap, m => Assert.True(m.Value > 0.2f, $"{m.Key} moved only {m.Value}"));
        Assert.Empty(walkingAfterCatch);

        // These points must match where fixture 63 places the animals, or the distances mean
        // nothing.
        Vector3 StartOf(string name) => name == "Monkey" ? new Vector3(-1.6f, 0.4f, 0f) : new Vector3(0.4f, -1.5f, 0f);
    }
}
