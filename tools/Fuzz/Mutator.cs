namespace MarbleOrchard.Tools.Fuzz;

/// <summary>
/// Deterministic mutations: the same seed and index always give the same input, so any fault found can
/// be made again from its number alone. A few edits are stacked on one seed input, from bit flips to
/// whole ranges repeated hundreds of times (deep nesting, long runs).
/// </summary>
public static class Mutator
{
    /// <summary>No mutated input grows beyond this: size limits are checked, not the machine's memory.</summary>
    public const int MaxLength = 1 << 20;

    private static readonly byte[] Interesting = { 0, 0xFF, 0x7F, 0x80, 0x01, (byte)'"', (byte)'{', (byte)'}', (byte)'[', (byte)']', (byte)'<', (byte)'>', (byte)'(', (byte)':', (byte)',', (byte)'-', (byte)'9', (byte)'\n', (byte)'\\', (byte)'#' };

    public static byte[] Make(IFuzzTarget target, int runSeed, long index)
    {
        var random = new Random(HashCode.Combine(runSeed, index, 0x5eed));
        var seeds = target.Seeds;
        var input = new List<byte>(seeds[random.Next(seeds.Count)]);
        var edits = 1 + random.Next(4);
        // Half the inputs of a JSON kind get a value of another kind first; byte edits may follow.
        if (target.IsJson && random.Next(2) == 0 && JsonReshaper.Reshape(input.ToArray(), random) is { } reshaped)
        {
            input = new List<byte>(reshaped);
            edits = random.Next(3) == 0 ? 1 : 0;
        }
        for (var i = 0; i < edits; i++) Edit(input, random, target);
        if (input.Count > MaxLength) input.RemoveRange(MaxLength, input.Count - MaxLength);
        return input.ToArray();
    }

    private static void Edit(List<byte> input, Random random, IFuzzTarget target)
    {
        var at = input.Count == 0 ? 0 : random.Next(input.Count + 1);
        switch (random.Next(10))
        {
            case 0 when input.Count > 0:
                var bit = Math.Min(at, input.Count - 1);
                input[bit] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when input.Count > 0:
                input[Math.Min(at, input.Count - 1)] = Interesting[random.Next(Interesting.Length)];
                break;
            case 2 when input.Count > 0:
                var from = Math.Min(at, input.Count - 1);
                input.RemoveRange(from, Math.Min(1 + random.Next(32), input.Count - from));
                break;
            case 3:
                var noise = new byte[1 + random.Next(8)];
                random.NextBytes(noise);
                input.InsertRange(at, noise);
                break;
            case 4 when input.Count > 0:
                // A range repeated in place: the way nesting and long lists come about.
                var start = Math.Min(at, input.Count - 1);
                var length = Math.Min(1 + random.Next(64), input.Count - start);
                var piece = input.GetRange(start, length);
                var times = random.Next(4) == 0 ? 1 + random.Next(2000) : 1 + random.Next(8);
                for (var t = 0; t < times && input.Count < MaxLength; t++) input.InsertRange(start, piece);
                break;
            case 5:
                var other = target.Seeds[random.Next(target.Seeds.Count)];
                if (other.Length == 0) break;
                var otherStart = random.Next(other.Length);
                input.InsertRange(at, other.AsSpan(otherStart, Math.Min(1 + random.Next(128), other.Length - otherStart)).ToArray());
                break;
            case 6 when input.Count > 0:
                var end = Math.Min(at, input.Count - 1);
                input.RemoveRange(end, input.Count - end);
                break;
            case 7 or 8 when target.Tokens.Count > 0:
                var token = target.Tokens[random.Next(target.Tokens.Count)];
                if (random.Next(2) == 0 && input.Count > 0)
                {
                    // A token in place of what was there (a value of another kind).
                    var cut = Math.Min(at, input.Count - 1);
                    input.RemoveRange(cut, Math.Min(1 + random.Next(12), input.Count - cut));
                }
                input.InsertRange(Math.Min(at, input.Count), token);
                break;
            default:
                if (target.Tokens.Count == 0) break;
                // One token many times over: a nesting bomb or a flood of separators.
                var flood = target.Tokens[random.Next(target.Tokens.Count)];
                var count = 1 + random.Next(random.Next(3) == 0 ? 100_000 : 200);
                var at2 = Math.Min(at, input.Count);
                var block = new List<byte>(flood.Length * count);
                for (var c = 0; c < count && block.Count < MaxLength; c++) block.AddRange(flood);
                input.InsertRange(at2, block);
                break;
        }
    }
}
