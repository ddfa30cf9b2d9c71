using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Hosting;

/// <summary>Runs without any window: every frame lasts exactly the fixed step, nothing is drawn.</summary>
public sealed class HeadlessBackend(float frameSeconds = 1f / 60f) : IBackend
{
    public string Name => "headless";
    public bool IsHeadless => true;
    public float FrameSeconds { get; set; } = frameSeconds;
    public int PresentedFrames { get; private set; }

    /// <summary>Drawing hooks for a headless recorder (the rendering layer plugs its recorder in here).</summary>
    public event Action<World>? Presenting;

    public void Initialize(World world) { }
    public float BeginFrame(World world) => FrameSeconds;

    public void Present(World world)
    {
        PresentedFrames++;
        Presenting?.Invoke(world);
    }

    public bool CloseRequested => false;
    public void Dispose() { }
}
