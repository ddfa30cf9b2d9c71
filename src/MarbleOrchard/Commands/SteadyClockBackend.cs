using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace MarbleOrchard.App.Commands;

/// <summary>
/// The window on a steady clock: every frame is one fixed step of game time however long it took, so every
/// run of the same levels shows the same moments. Only the frames that <see cref="PaintWanted"/> asks for
/// are painted; the others are recorded later in one go (draws into render textures, such as a dug mask,
/// wait in order for the next painted frame), which lets a run go many times faster than real time.
/// </summary>
internal sealed class SteadyClockBackend(RaylibBackend window, float frameSeconds = 1f / 60f) : IBackend
{
    public RaylibBackend Window => window;

    /// <summary>Asked once a frame after the world has updated; null paints every frame.</summary>
    public Func<bool>? PaintWanted { get; set; }

    public int PaintedFrames { get; private set; }

    public string Name => window.Name;

    public bool IsHeadless => false;

    public bool CloseRequested => window.CloseRequested;

    public void Initialize(World world) => window.Initialize(world);

    public float BeginFrame(World world)
    {
        window.BeginFrame(world);
        return frameSeconds;
    }

    public void Present(World world)
    {
        if (PaintWanted is { } wanted && !wanted())
        {
            // Painting is what normally keeps the window's events flowing.
            RL.PollInputEvents();
            return;
        }
        window.Present(world);
        PaintedFrames++;
    }

    public void Dispose() => window.Dispose();
}
