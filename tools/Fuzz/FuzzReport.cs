using System.Globalization;

namespace MarbleOrchard.Tools.Fuzz;

/// <summary>What one run of one kind found.</summary>
public sealed class FuzzReport
{
    public required string Kind { get; init; }
    public required int Seed { get; init; }
    public long Inputs { get; set; }

    /// <summary>Exceptions that escaped the game's code into the harness.</summary>
    public long Unhandled { get; set; }

    /// <summary>Exceptions the engine's safety net caught around a hook or routine (a fault all the same).</summary>
    public long CaughtByEngine { get; set; }

    /// <summary>Inputs that took longer than the hang limit.</summary>
    public long Hangs { get; set; }

    public TimeSpan Slowest { get; set; }
    public long SlowestIndex { get; set; } = -1;
    public TimeSpan Wall { get; set; }

    /// <summary>The first few faults: input number and what happened.</summary>
    public List<string> Faults { get; } = new();

    /// <summary>Every place an exception came from (its type and the game's innermost frame), with how often.</summary>
    public SortedDictionary<string, long> Sites { get; } = new(StringComparer.Ordinal);

    public bool Clean => Unhandled == 0 && CaughtByEngine == 0 && Hangs == 0;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{0}: {1} inputs, {2} unhandled exceptions, {3} caught by the engine, {4} hangs over the limit, slowest {5:0.0} ms (#{6}), {7:0.0} s",
        Kind, Inputs, Unhandled, CaughtByEngine, Hangs, Slowest.TotalMilliseconds, SlowestIndex, Wall.TotalSeconds);
}
