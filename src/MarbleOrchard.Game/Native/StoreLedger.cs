/*
 * Loads and extends the list of bought product ids without losing an earlier list. Owned and Add
 * both go through Read, which reports a failed load as a State with an empty list. Add lets that
 * state decide: Missing and Read lead to a plain write, Corrupt to a write after the old file is
 * set aside, Unreadable to a refusal. Nothing is cached, so each call reads the disk again.
 */
using System.Text.Json;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Storage;

namespace MarbleOrchard.Game.Native;

/// <summary>
/// The player's store account: the non-consumables bought, a JSON list of product ids in the data folder,
/// kept apart from the game's own stored data. It is replaced whole (<see cref="AtomicFile"/>); a list that
/// cannot be parsed is kept aside before a purchase writes a new one, and one that cannot be read at all
/// is never written over.
/// </summary>
internal static class StoreLedger
{
    public const string File = "store/ledger.json";
    public const long MaxBytes = 1024 * 1024;

    /// <summary>
    /// Corrupt means the content was too large or failed to parse, so it may be replaced once kept
    /// aside; Unreadable means the content was not obtained, so Add must leave it alone.
    /// </summary>
    private enum State { Missing, Read, Corrupt, Unreadable }

    /// <summary>
    /// File and Path here hide the System.IO types of the same names, hence the full name.
    /// </summary>
    public static string Path => System.IO.Path.Combine(Application.PersistentDataPath, File);

    /// <summary>
    /// Drops the state, so a failed load looks the same to the caller as an account with no
    /// purchases.
    /// </summary>
    public static List<string> Owned() => Read(out _, out _);

    /// <summary>Records a bought product; false (logged) when the account could not be written.</summary>
    public static bool Add(string id)
    {
        var owned = Read(out var state, out var problem);
        if (state == State.Unreadable)
        {
            Log.Error($"The store account {Path} is not written: it could not be read ({problem}), and writing would lose it");
            return false;
        }
        // Buying an owned product again succeeds without a write.
        if (owned.Contains(id, StringComparer.Ordinal)) return true;
        if (state == State.Corrupt)
        {
            if (KeptAside.Keep(Path, out var keepError) is not { } kept)
            {
                Log.Error($"The store account {Path} is not written: it is unreadable and could not be kept aside ({keepError})");
                return false;
            }
            Log.Warning($"The store account {Path} was unreadable ({problem}); it is kept as {kept} and a new one begins");
        }
        owned.Add(id);
        try
        {
            AtomicFile.Write(Path, JsonSerializer.SerializeToUtf8Bytes(owned));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The store account could not be written: " + e.Message);
            return false;
        }
    }

    private static List<string> Read(out State state, out string problem)
    {
        problem = "";
        var kind = FileKinds.Of(Path);
        if (kind == FileKind.Missing)
        {
            state = State.Missing;
            return new();
        }
        if (kind != FileKind.Regular)
        {
            state = State.Unreadable;
            problem = "it is " + FileKinds.Describe(kind);
            Log.Warning($"The store account {Path} could not be read: {problem}");
            return new();
        }
        byte[] bytes;
        try
        {
            using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Tested before the buffer is allocated; a file of exactly MaxBytes is still read.
            if (stream.Length > MaxBytes)
            {
                state = State.Corrupt;
                problem = $"it holds {stream.Length} bytes";
                return new();
            }
            bytes = new byte[stream.Length];
            // Throws EndOfStreamException, an IOException, if the file turns out shorter than its
            // length said, which ends as Unreadable below.
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            state = State.Unreadable;
            problem = e.Message;
            Log.Warning($"The store account {Path} could not be read: {problem}");
            return new();
        }
        try
        {
            var ids = JsonSerializer.Deserialize<List<string?>>(SkipBom(bytes)) ?? new();
            state = State.Read;
            // Null, empty and repeated ids are dropped: ["a", null, "a", ""] gives just "a".
            return ids.Where(id => !string.IsNullOrEmpty(id)).Select(id => id!).Distinct(StringComparer.Ordinal).ToList();
        }
        catch (JsonException e)
        {
            state = State.Corrupt;
            problem = e.Message;
            Log.Warning($"The store account {Path} could not be read: {problem}");
            return new();
        }
    }

    /// <summary>
    /// The serializer rejects a UTF-8 byte order mark, so its three bytes are skipped.
    /// </summary>
    private static ReadOnlySpan<byte> SkipBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;
}
