namespace MarbleOrchard.App.Commands;

/// <summary>Placeholder until the skeleton is written.</summary>
internal static class NewLevelCommand
{
    public static int Run(CommandLine line) => 64;
}
