using System.Globalization;
using System.Text;
using System.Text.Json;
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Engine.Storage;

public enum PreferenceKind { Int, Float, String }

/// <summary>A stored value with its kind.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, long Int, float Float, string? Text)
{
    public static PreferenceValue Of(int v) => new(PreferenceKind.Int, v, 0, null);
    public static PreferenceValue Of(float v) => new(PreferenceKind.Float, 0, v, null);
    public static PreferenceValue Of(string v) => new(PreferenceKind.String, 0, 0, v);

    public override string ToString() => Kind switch
    {
        PreferenceKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        PreferenceKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => Text ?? "",
    };
}

/// <summary>
/// Stored preferences: int, float and string values by case-sensitive name in one JSON file. Values
/// change in memory; <see cref="Save"/> writes a temporary file, flushes it to disk and renames it over
/// the old one, so a crash during a save leaves the previous state intact. A corrupt file is kept
/// beside the store (".corrupt", ".corrupt.2", …) and the store starts empty. A file that is there but
/// cannot be read, or a path that is no plain file, is never written over: the store plays on in
/// memory and <see cref="SavingRefused"/> says why.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>A store file larger than this is not read in (it cannot be the game's own).</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private bool dirty;

    public PreferenceStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath is not null) Load();
    }

    /// <summary>The store file; null keeps the store in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Why this store keeps its changes in memory only (null while saving works): the file could not be read.</summary>
    public string? SavingRefused { get; private set; }

    /// <summary>Test seam: runs after the temporary file is written and before it replaces the store.</summary>
    internal Action? BeforeReplace { get; set; }

    public IReadOnlyDictionary<string, PreferenceValue> Values => values;

    public bool HasKey(string name) => values.ContainsKey(name);

    public void SetInt(string name, int value) => Set(name, PreferenceValue.Of(value));
    /// <summary>Stores a float; NaN and the infinities have no JSON number, so they are refused (logged) and the old value stays.</summary>
    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error($"Preference '{name}' not stored: {value.ToString(CultureInfo.InvariantCulture)} cannot be saved");
            return;
        }
        Set(name, PreferenceValue.Of(value));
    }

    public void SetString(string name, string value) => Set(name, PreferenceValue.Of(value ?? ""));

    public int GetInt(string name, int defaultValue = 0) =>
        values.TryGetValue(name, out var v) && v.Kind == PreferenceKind.Int ? (int)v.Int : defaultValue;

    public float GetFloat(string name, float defaultValue = 0f) =>
        values.TryGetValue(name, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string name, string defaultValue = "") =>
        values.TryGetValue(name, out var v) && v.Kind == PreferenceKind.String ? v.Text ?? "" : defaultValue;

    public void DeleteKey(string name) => dirty |= values.Remove(name);

    public void DeleteAll()
    {
        dirty |= values.Count > 0;
        values.Clear();
    }

    private void Set(string name, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(name);
        values[name] = value;
        dirty = true;
    }

    /// <summary>Writes the store atomically. Returns false (and logs) when the disk refuses or saving is refused.</summary>
    public bool Save()
    {
        if (FilePath is null) { dirty = false; return true; }
        if (SavingRefused is not null) return false;
        try
        {
            AtomicFile.Write(FilePath, Serialize(), BeforeReplace);
            SavesWritten++;
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    public bool IsDirty => dirty;

    /// <summary>Saves that reached the disk since the store was made (each is a whole rewrite and flush).</summary>
    public int SavesWritten { get; private set; }

    public byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (name, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(name);
                switch (v.Kind)
                {
                    case PreferenceKind.Int: w.WriteString("kind", "int"); w.WriteNumber("value", v.Int); break;
                    case PreferenceKind.Float: w.WriteString("kind", "float"); w.WriteNumber("value", v.Float); break;
                    default: w.WriteString("kind", "string"); w.WriteString("value", v.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        if (FilePath is null) return;
        var kind = FileKinds.Of(FilePath);
        if (kind == FileKind.Missing) return;
        if (kind != FileKind.Regular)
        {
            RefuseSaving($"{FilePath} is {FileKinds.Describe(kind)}, not a preferences file");
            return;
        }
        byte[]? bytes;
        try
        {
            bytes = ReadBounded(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Permissions, a lock, a failing disk: the progress in it may be fine, so it is never written over.
            RefuseSaving($"{FilePath} could not be read ({e.Message})");
            return;
        }
        if (bytes is null)
        {
            StartOverKeepingAside($"it is larger than {MaxFileBytes} bytes");
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            StartOverKeepingAside(e.Message);
        }
    }

    private void StartOverKeepingAside(string problem)
    {
        values.Clear();
        var kept = KeptAside.Keep(FilePath!, out var keepError);
        if (kept is null)
        {
            // No copy could be made: saving would destroy the only one.
            RefuseSaving($"{FilePath} is unreadable ({problem}) and could not be kept aside ({keepError})");
            return;
        }
        Log.Warning($"Preferences file {FilePath} is unreadable ({problem}); starting empty, the old file is kept as {kept}");
    }

    /// <summary>The file's bytes, or null when it is too large to be a store.</summary>
    private static byte[]? ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxFileBytes) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private void Parse(byte[] bytes)
    {
        var json = bytes.AsMemory();
        // Editors on some systems start a saved text with a byte-order mark; it is no part of the JSON.
        if (json.Span.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the store is not a JSON object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var kind = p.Value.GetProperty("kind").GetString();
            var value = p.Value.GetProperty("value");
            values[p.Name] = kind switch
            {
                "int" => PreferenceValue.Of(value.GetInt32()),
                "float" => PreferenceValue.Of(FiniteSingle(value, p.Name)),
                "string" => PreferenceValue.Of(value.GetString() ?? ""),
                _ => throw new InvalidDataException($"unknown kind '{kind}' for '{p.Name}'"),
            };
        }
    }

    private void RefuseSaving(string reason)
    {
        values.Clear();
        SavingRefused = reason;
        Log.Error($"Preferences are not saved this run: {reason}. The file is left as it is.");
    }

    // The reader turns a number beyond float range into an infinity, which no later save could write.
    private static float FiniteSingle(JsonElement value, string name)
    {
        var f = value.GetSingle();
        return float.IsFinite(f) ? f : throw new InvalidDataException($"'{name}' is out of float range");
    }

    /// <summary>The store as a JSON object of name → value (numbers stay numbers, texts stay texts).</summary>
    public string ToDisplayJson()
    {
        var sb = new StringBuilder();
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var (name, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                switch (v.Kind)
                {
                    case PreferenceKind.Int: w.WriteNumber(name, v.Int); break;
                    case PreferenceKind.Float: w.WriteNumber(name, v.Float); break;
                    default: w.WriteString(name, v.Text); break;
                }
            }
            w.WriteEndObject();
        }
        sb.Append(Encoding.UTF8.GetString(ms.ToArray()));
        return sb.ToString();
    }
}
