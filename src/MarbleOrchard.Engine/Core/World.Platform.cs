using MarbleOrchard.Engine.Platform;

namespace MarbleOrchard.Engine.Core;

public sealed partial class World
{
    public ApplicationState Application { get; } = new();

    /// <summary>Where the picture sits on the device screen; the window backend paints and maps the pointer through it.</summary>
    public PictureArea PictureArea { get; set; } = PictureArea.Full;

    private SystemInfoState? systemInfo;

    /// <summary>Machine facts; the device id lives beside the preferences file when there is one.</summary>
    public SystemInfoState SystemInfo => systemInfo ??= new SystemInfoState(() => Path.GetDirectoryName(Preferences.FilePath));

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
