/*
 * Gathers the characters of all texts from ShownTexts.All, then either cuts a font down to them
 * or, with --check, lists those the shipped font lacks. The cutting is done by the external
 * program pyftsubset, which gets the characters through a temporary file. Exit code 1 means
 * missing characters, 2 no repository, 64 wrong usage; a failed pyftsubset passes on its own code.
 */
using System.Diagnostics;
using System.Text;
using MarbleOrchard.Engine.Rendering.Text;
using MarbleOrchard.Tools.FontSubset;

// Cuts the Chinese font down to printable ASCII plus every character the game's texts use.
const string usage = """
    usage: FontSubset <NotoSansSC_700Bold.ttf> [--out FILE]
      Reads the game's texts (the string table, window templates and scenes, the few texts in code)
      and writes assets/Resources/Font/pmzd.ttf (or FILE) with pyftsubset from Debian's fonttools.
      The source font: npm @expo-google-fonts/noto-sans-sc 0.4.3, 700Bold/NotoSansSC_700Bold.ttf.
    usage: FontSubset --check
      Lists the characters of the game's texts that the shipped pmzd.ttf lacks (exit code 1 when any).
    """;

// The program's own folder comes first, so a build inside the repository works from any working
// folder.
var root = FindRoot(AppContext.BaseDirectory) ?? FindRoot(Directory.GetCurrentDirectory());
if (root is null)
{
    Console.Error.WriteLine("the repository (MarbleOrchard.sln) was not found above this program or the working folder");
    return 2;
}
var shipped = Path.Combine(root, "assets", "Resources", "Font", "pmzd.ttf");
string? source = null, output = null;
var check = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // As the last argument, --out has no value and fails this guard; it then falls to the
        // default case, where its dash makes it a usage error.
        case "--out" when i + 1 < args.Length: output = args[++i]; break;
        case "--check": check = true; break;
        case "-h" or "--help": Console.WriteLine(usage); return 0;
        default:
            if (source is not null || args[i].StartsWith('-'))
            {
                Console.Error.WriteLine($"unexpected argument: {args[i]}\n{usage}");
                return 64;
            }
            source = args[i];
            break;
    }
}

var texts = ShownTexts.All(root).ToList();
var characters = new SortedSet<int>();
// 32 to 126 are the 95 printable ASCII characters, kept even when no text uses them.
for (var c = 32; c <= 126; c++) characters.Add(c);
// Runes count a character beyond U+FFFF once, not as two surrogates. Line breaks and tabs are
// dropped, and the space is already in the set.
foreach (var (_, text) in texts)
    foreach (var rune in text.EnumerateRunes())
        if (rune.Value > ' ') characters.Add(rune.Value);
var wide = characters.Count(c => c > 126);

if (check)
{
    var font = TrueTypeMetrics.TryParse(File.ReadAllBytes(shipped), out var error) ?? throw new InvalidDataException(error);
    // Distinct works on source and character together: one character lacking in two files prints
    // two lines but counts once in the summary.
    var missing = texts.SelectMany(t => t.Text.EnumerateRunes().Where(r => r.Value > ' ' && !font.HasGlyph(r.Value)).Select(r => (t.Source, Character: r.ToString())))
        .Distinct().ToList();
    Console.WriteLine($"{texts.Count} texts, {characters.Count} characters ({wide} beyond ASCII); pmzd.ttf lacks {missing.Select(m => m.Character).Distinct().Count()}");
    foreach (var (where, ch) in missing) Console.WriteLine($"  {where}: {ch}");
    return missing.Count == 0 ? 0 : 1;
}
if (source is null || !File.Exists(source))
{
    Console.Error.WriteLine(usage);
    return 64;
}

output ??= shipped;
var list = Path.GetTempFileName();
try
{
    // Written without a byte order mark, so the file holds the wanted characters and nothing else.
    File.WriteAllText(list, string.Concat(characters.Select(char.ConvertFromUtf32)), new UTF8Encoding(false));
    var start = new ProcessStartInfo("pyftsubset") { UseShellExecute = false };
    // ArgumentList passes each entry as one argument, so paths with spaces need no quoting.
    foreach (var a in new[] { source, "--text-file=" + list, "--layout-features=*", "--notdef-outline", "--output-file=" + output })
        start.ArgumentList.Add(a);
    using var process = Process.Start(start) ?? throw new InvalidOperationException("pyftsubset did not start");
    process.WaitForExit();
    if (process.ExitCode != 0)
    {
        Console.Error.WriteLine($"pyftsubset failed with exit code {process.ExitCode}");
        return process.ExitCode;
    }
}
finally { File.Delete(list); }
Console.WriteLine($"{Path.GetFileName(output)}: {texts.Count} texts, {characters.Count} characters ({wide} beyond ASCII), {new FileInfo(output).Length} bytes");
return 0;

// Climbs from the start folder to the root of the drive and gives null when no folder on the way
// holds the solution file.
static string? FindRoot(string start)
{
    for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "MarbleOrchard.sln"))) return dir.FullName;
    return null;
}
