/*
 * Turns a parsed command line into an EngineHost. CreateHost settles the data folder, registers
 * the game and demo assemblies in the options, constructs the host on the given backend and then
 * applies the command line's switches, several of which are static settings shared by the whole
 * process. The caller receives the host and has to dispose it.
 */
using MarbleOrchard.Engine.Hosting;

namespace MarbleOrchard.App.Commands;

/// <summary>Builds the host the way every command that runs the game needs it.</summary>
internal static class GameBoot
{
    public static EngineHost CreateHost(CommandLine line, IBackend backend, string? dataDirectory = null)
    {
        var options = new HostOptions
        {
            DataDirectory = dataDirectory ?? DataDirectory(line),
            ForceLog = line.Log,
        };
        options.ComponentAssemblies.Add(MarbleOrchard.Game.GameAssembly.Assembly);
        options.ComponentAssemblies.Add(MarbleOrchard.Demos.DemoAssembly.Assembly);
        var host = new EngineHost(options, backend);
        DebugOption.Apply(line);
        if (line.Language is { } language) MarbleOrchard.Game.Frame.Settings.SettingAsset.LanguageOverride = MarbleOrchard.Game.Frame.Settings.SettingAsset.ParseLanguage(language);
        if (line.Network is { } network) MarbleOrchard.Engine.Net.Network.Override = network;
        ConsentOptions.Apply(line);

        AdsOption.Apply(line);
        line.Accessibility.Apply();
        line.Telemetry.Apply();
        return host;
    }

    /// <summary>
    /// A relative folder is resolved against the current directory, so "saves" started from /home/a
    /// becomes /home/a/saves.
    /// </summary>
    public static string DataDirectory(CommandLine line) =>
        line.DataDirectory is { } d ? Path.GetFullPath(d) : MarbleOrchard.Engine.Platform.DataPaths.DefaultDataDirectory();
}
