/*
 * Bakes the entries in parallel, and only when none failed deletes stale PNGs and writes the
 * index. A failure makes Run return 3 before that cleanup, leaving the old index and stale files
 * in place beside the PNGs that did succeed.
 */
namespace MarbleOrchard.IconBaker;

/// <summary>Renders every entry, rewrites the index and drops PNGs the recipe no longer lists.</summary>
public static class Baker
{
    public static int Run(IconSet set, IReadOnlyList<RecipeEntry> entries, string outDir)
    {
        Directory.CreateDirectory(outDir);
        var failures = 0;
        long bytes = 0;
        var done = 0;
        // Entries are drawn on several threads, so names must be distinct to avoid two writes to
        // one file, and the shared counters are changed through Interlocked.
        Parallel.ForEach(entries, entry =>
        {
            try
            {
                var png = Rasteriser.ToPng(set.Resolve(entry.Icon, entry.Size), entry);
                File.WriteAllBytes(Path.Combine(outDir, entry.Name + ".png"), png);
                Interlocked.Add(ref bytes, png.Length);
                Interlocked.Increment(ref done);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A failed entry is counted and reported, and the others still run, so one bake
                // can list several failures.
                Interlocked.Increment(ref failures);
                Console.Error.WriteLine($"failed: {entry.Name} ({entry.Icon}): {e.Message}");
            }
        });
        if (failures > 0)
        {
            return 3;
        }

        var wanted = entries.Select(e => e.Name + ".png").ToHashSet(StringComparer.Ordinal);
        foreach (var stale in Directory.EnumerateFiles(outDir, "*.png").Where(f => !wanted.Contains(Path.GetFileName(f))))
        {
            File.Delete(stale);
            Console.WriteLine($"removed {Path.GetFileName(stale)} (not in the recipe)");
        }
        SpriteIndex.Write(outDir, entries);
        Console.WriteLine($"wrote {done} PNGs, {bytes / 1024.0 / 1024.0:0.00} MB, and {SpriteIndex.FileName}");
        return 0;
    }
}
