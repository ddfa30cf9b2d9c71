using MarbleOrchard.Engine.Raylib;

namespace MarbleOrchard.App.Tests;

/// <summary>A test that opens a real window: skipped unless a display answers (run with `xvfb-run -a dotnet test`).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayGuard.TryFindDisplay(out var reason)) Skip = "needs a display: " + reason;
    }
}
