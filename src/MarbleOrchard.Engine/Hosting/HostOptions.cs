using System.Reflection;

namespace MarbleOrchard.Engine.Hosting;

public sealed class HostOptions
{
    /// <summary>Folder of the player's data (preferences); null keeps everything in memory.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>The Resources folder; null finds it beside the program or above the working folder.</summary>
    public string? ResourcesRoot { get; set; }

    /// <summary>Assemblies whose component types data files may name.</summary>
    public List<Assembly> ComponentAssemblies { get; } = new();

    /// <summary>Console output of the log (tests turn it off).</summary>
    public bool LogToConsole { get; set; } = true;

    /// <summary>Keep console output on even when the game switches its logger off.</summary>
    public bool ForceLog { get; set; }
}
