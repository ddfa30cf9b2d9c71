namespace MarbleOrchard.Engine.Rendering.Text;

/// <summary>
/// The code points a font atlas must hold: printable ASCII plus every rune of the texts the game can show,
/// without duplicates. The game adds its string table at start-up; the window backend also adds runes it
/// meets while drawing and rebuilds atlases that lack them.
/// </summary>
public sealed class GlyphSet
{
    private readonly SortedSet<int> codepoints = new();

    public GlyphSet()
    {
        for (var c = 32; c <= 126; c++) codepoints.Add(c);
    }

    /// <summary>The process-wide set the backend bakes atlases from.</summary>
    public static GlyphSet Shared { get; } = new();

    /// <summary>Bumped when code points are added.</summary>
    public int Version { get; private set; }

    public int Count
    {
        get { lock (codepoints) return codepoints.Count; }
    }

    public bool Contains(int codepoint)
    {
        lock (codepoints) return codepoints.Contains(codepoint);
    }

    /// <summary>Adds every rune of <paramref name="text"/> except control characters; true when any was new.</summary>
    public bool AddText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        var added = false;
        lock (codepoints)
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 32 && codepoints.Add(rune.Value)) added = true;
        if (added) Version++;
        return added;
    }

    public void AddTexts(IEnumerable<string?> texts)
    {
        foreach (var t in texts) AddText(t);
    }

    /// <summary>Ascending, de-duplicated code points.</summary>
    public int[] ToArray()
    {
        lock (codepoints) return codepoints.ToArray();
    }
}
