using MarbleOrchard.Engine.Raylib;

namespace MarbleOrchard.App.Tests;

/// <summary>A test that opens the game window: skipped unless a display answers (run under `xvfb-run -a`).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayGuard.TryFindDisplay(out var reason)) Skip = "needs a display: " + reason;
    }
}
