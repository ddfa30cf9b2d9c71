using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Platform;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Headless }

/// <summary>Application-level facts and switches of the running world.</summary>
public sealed class ApplicationState
{
    public int TargetFrameRate { get; set; } = -1;
    public bool IsFocused { get; internal set; } = true;
    public bool IsPaused { get; internal set; }
    public bool QuitRequested { get; internal set; }
    public string DataDirectory { get; set; } = DataPaths.DefaultDataDirectory();
    public string Version { get; set; } = typeof(ApplicationState).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    public string Identifier { get; set; } = "com.marbleorchard.game";
    public string ProductName { get; set; } = "Marble Orchard";
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Headless;

    /// <summary>Opens an address outside the game; the window backend installs a real one.</summary>
    public Action<string>? UrlOpener { get; set; }

    /// <summary>Addresses asked to open, newest last (tests and the headless run read them).</summary>
    public List<string> OpenedUrls { get; } = new();
}

/// <summary>The running application, for component code.</summary>
public static class Application
{
    private static ApplicationState State => World.Current.Application;

    public static int TargetFrameRate { get => State.TargetFrameRate; set => State.TargetFrameRate = value; }
    public static bool IsFocused => State.IsFocused;
    public static string Version => State.Version;
    public static string Identifier => State.Identifier;
    public static string ProductName => State.ProductName;
    public static RuntimePlatform Platform => State.Platform;
    public static string PersistentDataPath => State.DataDirectory;
    public static string TemporaryCachePath => Path.Combine(State.DataDirectory, "cache");
    public static string StreamingAssetsPath => Assets.Resources.StreamingAssetsPath;
    public static SystemLanguage SystemLanguage => World.Current.SystemInfo.Language;

    public static void Quit() => State.QuitRequested = true;

    /// <summary>
    /// Opens web and mail addresses; a store link ("market://details?id=…") opens the store's web page.
    /// Anything else is refused and logged: addresses never reach a shell.
    /// </summary>
    public static void OpenUrl(string url)
    {
        var target = UrlPolicy.Resolve(url);
        if (target is null)
        {
            Diagnostics.Log.Warning($"Refused to open '{url}': only http, https, mailto and store addresses are opened");
            return;
        }
        State.OpenedUrls.Add(target);
        State.UrlOpener?.Invoke(target);
    }
}
