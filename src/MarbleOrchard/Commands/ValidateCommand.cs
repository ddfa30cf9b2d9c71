/*
 * Checks the asset folder from the command line and turns the outcome into an exit code. Run
 * refuses stray arguments, registers the component types of the game and the demos, brings up a
 * host with console logging off, and installs the level lints before AssetValidator walks the
 * asset root. Faults are printed one by one, followed by a summary.
 */
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Assets.Format;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Game.Level.Lints;

namespace MarbleOrchard.App.Commands;

/// <summary>Checks every scene and template, then lints the levels; one line per fault, exit code 1 when any.</summary>
internal static class ValidateCommand
{
    public static int Run(CommandLine line)
    {
        // Misuse gives 64, which keeps it apart from 1, the code for faults or a missing assets
        // folder.
        if (line.Arguments.Count > 0)
        {
            Console.Error.WriteLine($"validate checks every file in the assets and takes no arguments, not '{string.Join(" ", line.Arguments)}'");
            return 64;
        }
        Log.ConsoleEnabled = false;
        ComponentRegistry.RegisterAssembly(MarbleOrchard.Game.GameAssembly.Assembly);
        ComponentRegistry.RegisterAssembly(MarbleOrchard.Demos.DemoAssembly.Assembly);
        using var host = new MarbleOrchard.Engine.Hosting.EngineHost(new MarbleOrchard.Engine.Hosting.HostOptions { LogToConsole = false });
        var root = Resources.Root;
        if (!Directory.Exists(root))
        {
            Console.Error.WriteLine($"No assets folder at {root}");
            return 1;
        }
        LevelLints.Install();
        var result = AssetValidator.Validate(root);
        foreach (var fault in result.Faults) Console.WriteLine(fault);
        Console.WriteLine($"{result.ScenesChecked} scenes, {result.TemplatesChecked} templates checked: {result.Faults.Count} faults");
        return result.Faults.Count == 0 ? 0 : 1;
    }
}
