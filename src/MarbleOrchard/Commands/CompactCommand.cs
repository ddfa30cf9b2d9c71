/*
 * Run takes the named files, or the catalogue's scenes and the final pictures when none are named,
 * and handles each on its own, so one failure does not stop the rest. A file is read, compacted in
 * memory, compared with its old text through RewriteCheck, and only then written over the
 * original. Under --check the same work is done without writing. The counts of failed and changed
 * files decide the exit code.
 */
using System.Globalization;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Assets.Compact;
using MarbleOrchard.Engine.Assets.Format;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Game.Level.Data;

namespace MarbleOrchard.App.Commands;

/// <summary>
/// Rewrites level scenes and final pictures in the compact form. Each rewrite is built and compared with
/// what the old text builds, field by field; a file is written only when both build the same.
/// </summary>
internal static class CompactCommand
{
    public static int Run(CommandLine line)
    {
        Log.ConsoleEnabled = false;
        ComponentRegistry.RegisterAssembly(MarbleOrchard.Game.GameAssembly.Assembly);
        ComponentRegistry.RegisterAssembly(MarbleOrchard.Demos.DemoAssembly.Assembly);
        using var host = new MarbleOrchard.Engine.Hosting.EngineHost(new MarbleOrchard.Engine.Hosting.HostOptions { LogToConsole = false });
        var root = Resources.Root;
        var check = line.Check;
        var files = line.Arguments.Count > 0 ? line.Arguments.Select(Normalize).ToList() : DefaultFiles(root);
        var failed = 0;
        var changed = 0;
        foreach (var file in files)
        {
            var full = Path.Combine(root, file);
            if (!File.Exists(full))
            {
                Console.WriteLine($"{file}: no such file under {root}");
                failed++;
                continue;
            }
            // The old text is kept in memory because the comparison, the line counts and the
            // already-compact test all need it after compacting.
            var text = File.ReadAllText(full);
            string compact;
            // Only errors that mean unreadable content are turned into a failed file; others, such
            // as an I/O error, end the run.
            try { compact = SceneCompactor.Compact(text, file, LevelTemplateRules.Rules); }
            catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidOperationException)
            {
                Console.WriteLine($"{file}: cannot be read: {e.Message}");
                failed++;
                continue;
            }
            var result = RewriteCheck.Compare(text, compact, file);
            if (!result.Same)
            {
                Console.WriteLine($"{file}: the compact form would build something else; left as it is:");
                foreach (var d in result.Differences.Take(20)) Console.WriteLine("  " + d);
                failed++;
                continue;
            }
            var before = Lines(text);
            var after = Lines(compact);
            if (compact == text) Console.WriteLine($"{file}: already compact ({after} lines)");
            else
            {
                // Counted under --check too, where it means files that would be rewritten.
                changed++;
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1} → {2} lines{3}", file, before, after, check ? " (not written: --check)" : ""));
                if (!check) File.WriteAllText(full, compact);
            }
            foreach (var note in result.Notes) Console.WriteLine("  note: " + note);
        }
        Console.WriteLine($"{files.Count} files: {changed} {(check ? "not compact" : "rewritten")}, {failed} left as they are");
        // A plain run fails only on failed files; --check also fails when a file is not compact.
        // With 3 files changed and none failed, a plain run returns 0 and --check returns 1.
        return failed > 0 || (check && changed > 0) ? 1 : 0;
    }

    /// <summary>Every scene of the level catalogue and every final picture.</summary>
    private static List<string> DefaultFiles(string root)
    {
        // Distinct keeps a scene shared by several levels from being handled twice, and absent
        // scenes are dropped here so they do not count as failures.
        var scenes = LevelTemplate.ReadCatalogue(root).Values.Select(t => "Scenes/" + t.SceneName + ".json").Distinct()
            .Where(f => File.Exists(Path.Combine(root, f)));
        var pictures = Directory.Exists(Path.Combine(root, LevelTemplateRules.FinalPictures))
            ? Directory.EnumerateFiles(Path.Combine(root, LevelTemplateRules.FinalPictures), "*.json").Select(f => LevelTemplateRules.FinalPictures + Path.GetFileName(f))
            : Enumerable.Empty<string>();
        // Pictures are sorted because directory enumeration promises no order; scenes keep the
        // catalogue's order.
        return scenes.Concat(pictures.Order(StringComparer.Ordinal)).ToList();
    }

    /// <summary>"Scenes/5", "Scenes/5.json" and "assets/Resources/Scenes/5.json" all name Scenes/5.json.</summary>
    private static string Normalize(string argument)
    {
        var p = argument.Replace('\\', '/');
        // Cutting after the last "Resources/" leaves a path relative to the root.
        var marker = p.LastIndexOf("Resources/", StringComparison.Ordinal);
        if (marker >= 0) p = p[(marker + "Resources/".Length)..];
        return p.EndsWith(".json", StringComparison.Ordinal) ? p : p + ".json";
    }

    /// <summary>
    /// An unfinished last line counts as well: "a\nb" and "a\nb\n" both give 2, and empty text
    /// gives 1.
    /// </summary>
    private static int Lines(string text) => text.Count(c => c == '\n') + (text.EndsWith('\n') ? 0 : 1);
}
