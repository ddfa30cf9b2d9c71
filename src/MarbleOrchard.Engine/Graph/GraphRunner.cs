/*
 * Advances the running dialogue trees by the frame's delta time: Add enrols a tree once, and the
 * AfterUpdate event drives Tick, which drops stopped trees before ticking the rest.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Timing;

namespace MarbleOrchard.Engine.Graph;

/// <summary>Updates every running dialogue graph of a world once per frame, after the components' Update.</summary>
public sealed class GraphRunner : IWorldService
{
    private readonly List<DialogueTree> running = new();
    private DialogueTree[] snapshot = Array.Empty<DialogueTree>();

    public int Count => running.Count;

    public void Attach(World world) => world.AfterUpdate += Tick;

    internal void Add(DialogueTree tree)
    {
        if (!running.Contains(tree)) running.Add(tree);
    }

    private void Tick()
    {
        running.RemoveAll(t => !t.IsRunning);
        if (running.Count == 0) return;
        if (snapshot.Length < running.Count) snapshot = new DialogueTree[running.Count * 2];
        var count = running.Count;
        // A tree's tick may start another tree and so change the list; looping over a copy keeps
        // that harmless.
        running.CopyTo(snapshot);
        var dt = Time.DeltaTime;
        for (var i = 0; i < count; i++)
        {
            try { snapshot[i].Tick(dt); }
            catch (Exception e) { Diagnostics.Log.Caught(e); }
            // Clearing the slot keeps the reused array from holding a finished tree in memory.
            snapshot[i] = null!;
        }
    }
}
