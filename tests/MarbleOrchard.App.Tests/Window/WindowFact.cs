using MarbleOrchard.Engine.Raylib;

namespace MarbleOrchard.App.Tests.Window;

/// <summary>A test that opens the game's real window: skipped unless a display answers (run with `xvfb-run -a dotnet test`).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DisplayGuard.TryFindDisplay(out var reason)) Skip = "needs a display: " + reason;
    }
}
