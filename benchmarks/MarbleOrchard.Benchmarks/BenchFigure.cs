namespace MarbleOrchard.Benchmarks;

/// <summary>
/// One measured figure of the `bench` command: the median of several runs with its spread, set against the
/// goal the game is held to. Every goal is an upper bound (time, memory or a ratio to a bare baseline).
/// A figure held to a second bound as well (a frame time's 99th percentile beside its mean) says in
/// <see cref="SecondGoalMet"/> whether that one held too; <see cref="Detail"/> names it.
/// </summary>
internal sealed record BenchFigure(string Name, double Median, double Min, double Max, string Unit, double Goal, string Detail = "", bool SecondGoalMet = true)
{
    public bool Met => Median <= Goal && SecondGoalMet;

    public override string ToString() =>
        $"{Name}: {Median:0.###} {Unit} (min {Min:0.###}, max {Max:0.###}), goal <= {Goal:0.###} {Unit}: {(Met ? "met" : "NOT met")}"
        + (Detail.Length > 0 ? $" [{Detail}]" : "");

    /// <summary>Median, min and max of samples taken by one benchmark.</summary>
    public static BenchFigure FromSamples(string name, IReadOnlyList<double> samples, string unit, double goal, string detail = "", bool secondGoalMet = true)
    {
        if (samples.Count == 0) throw new ArgumentException("a figure needs at least one sample", nameof(samples));
        var sorted = samples.OrderBy(s => s).ToArray();
        var mid = sorted.Length / 2;
        var median = sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
        return new BenchFigure(name, median, sorted[0], sorted[^1], unit, goal, detail, secondGoalMet);
    }
}
