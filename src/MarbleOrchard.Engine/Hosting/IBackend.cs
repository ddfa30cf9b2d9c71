using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Hosting;

/// <summary>
/// What a host needs from a platform: a frame's real duration, device input, presenting the world's
/// picture and a close request. The window backend implements it over the GPU; the headless one steps
/// a fixed time and draws nothing.
/// </summary>
public interface IBackend : IDisposable
{
    string Name { get; }

    bool IsHeadless { get; }

    /// <summary>Called once when the host starts, with the world already current.</summary>
    void Initialize(World world);

    /// <summary>Reads devices into the world's input and returns this frame's real duration in seconds.</summary>
    float BeginFrame(World world);

    /// <summary>Draws the world's cameras and canvases and presents the picture.</summary>
    void Present(World world);

    bool CloseRequested { get; }
}
