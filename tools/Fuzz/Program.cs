/*
 * Parses the command line, then either replays one kept input through a single target or runs
 * FuzzRunner over the chosen targets one after another. Targets come from the factories in
 * FuzzKinds.All and are disposed before the next one is created. An unknown argument or kind ends
 * with 64; a replay that throws or a report that is not clean gives 1, and otherwise the result is
 * 0.
 */
using System.Globalization;
using MarbleOrchard.Tools.Fuzz;

// Fuzz [--kind NAME|all] [--count N] [--seed S] [--faults DIR]
// Fuzz --kind NAME --replay FILE
// Feeds numbered mutations of the seed corpus through the game's readers and prints what escaped;
// --replay feeds one kept input again and shows what it does.
var kind = "all";
string? replay = null;
long count = 1_000_000;
var seed = 1;
var faults = Path.Combine(Directory.GetCurrentDirectory(), "fuzz-faults");
for (var i = 0; i < args.Length; i++)
{
    // Moves i onto the value, so the loop does not read that value as an option of its own. When
    // nothing follows, i is unchanged and the message names the option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
    switch (args[i])
    {
        case "--kind": kind = Next(); break;
        case "--count": count = long.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--faults": faults = Next(); break;
        case "--replay": replay = Next(); break;
        default:
            Console.Error.WriteLine($"unknown argument {args[i]}; kinds: all, {string.Join(", ", FuzzKinds.All.Keys)}");
            return 64;
    }
}
var kinds = kind == "all" ? FuzzKinds.All.Keys.ToList() : new List<string> { kind };
if (kinds.Any(k => !FuzzKinds.All.ContainsKey(k)))
{
    Console.Error.WriteLine($"unknown kind '{kind}'; kinds: all, {string.Join(", ", FuzzKinds.All.Keys)}");
    return 64;
}
if (replay is not null)
{
    if (kinds.Count != 1)
    {
        Console.Error.WriteLine("--replay needs the --kind of the input");
        return 64;
    }
    using var target = FuzzKinds.All[kinds[0]]();
    // The file is read inside the try, so an unreadable file also prints its exception and returns
    // 1.
    try
    {
        target.Run(File.ReadAllBytes(replay));
        Console.WriteLine("no exception");
        return 0;
    }
    catch (Exception e)
    {
        Console.WriteLine(e);
        return 1;
    }
}
var clean = true;
foreach (var name in kinds)
{
    using var target = FuzzKinds.All[name]();
    // Progress goes to the error stream and the report to standard output, so redirected output
    // holds only results.
    var report = FuzzRunner.Run(target, count, seed, faultFolder: faults,
        progress: r => Console.Error.Write($"\r{r.Kind}: {r.Inputs:N0} of {count:N0}, {r.Unhandled + r.CaughtByEngine} exceptions, {r.Hangs} hangs   "));
    Console.Error.WriteLine();
    Console.WriteLine(report);
    foreach (var (site, times) in report.Sites) Console.WriteLine($"  {times,8} × {site}");
    foreach (var fault in report.Faults) Console.WriteLine("  " + fault.Split('\n')[0]);
    // One unclean report keeps this false for the rest of the run, while the later kinds still get
    // their turn.
    clean &= report.Clean;
}
return clean ? 0 : 1;
