using MarbleOrchard.Engine.Platform;

namespace MarbleOrchard.Engine.Core;

public sealed partial class World
{
    public ApplicationState Application { get; } = new();

    /// <summary>Tells behaviours about a focus change (window focus, or a test's injection).</summary>
    public void SetFocus(bool hasFocus)
    {
        if (Application.IsFocused == hasFocus) return;
        Application.IsFocused = hasFocus;
        BroadcastFocus(hasFocus);
    }

    /// <summary>Tells behaviours the application went to the background or came back.</summary>
    public void SetPaused(bool paused)
    {
        if (Application.IsPaused == paused) return;
        Application.IsPaused = paused;
        BroadcastPause(paused);
    }
}
