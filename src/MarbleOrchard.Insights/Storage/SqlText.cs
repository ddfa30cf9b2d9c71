using System.Collections.Concurrent;

namespace MarbleOrchard.Insights.Storage;

/// <summary>The SQL files embedded in the assembly (Storage/Sql), read once.</summary>
public static class SqlText
{
    private static readonly ConcurrentDictionary<string, string> Cache = new();

    public static string Get(string name) => Cache.GetOrAdd(name, static n =>
    {
        using var stream = typeof(SqlText).Assembly.GetManifestResourceStream("Sql." + n + ".sql")
            ?? throw new InvalidOperationException($"no SQL file named {n}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    });

    /// <summary>The statements of a file, split at the semicolons that end a line.</summary>
    public static IEnumerable<string> Statements(string text) =>
        text.Split(";\n").Select(s => s.Trim()).Where(s => s.Split('\n').Any(line => line.Trim().Length > 0 && !line.TrimStart().StartsWith("--", StringComparison.Ordinal)));
}
