/*
 * Starts the warm-up first so it overlaps with parsing, then hands the parsed line to one command,
 * whose result becomes the process exit code; unparsable arguments give 64.
 */
using MarbleOrchard.App;
using MarbleOrchard.App.Commands;

StartupWarmUp.Begin();
var (line, error) = CommandLine.Parse(args);
if (line is null)
{
    Console.Error.WriteLine(error);
    return 64;
}
if (line.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
// Named commands match before --autoplay is looked at; plain play is the fallback.
return line.Command switch
{
    "validate" => ValidateCommand.Run(line),
    "prefs" => PrefsCommand.Run(line),
    "bench" => BenchCommand.Run(line),
    "shots" => ShotsCommand.Run(line),
    "compact" => CompactCommand.Run(line),
    "new-level" => NewLevelCommand.Run(line),
    _ when line.Autoplay => AutoplayCommand.Run(line),
    _ => PlayCommand.Run(line),
};
