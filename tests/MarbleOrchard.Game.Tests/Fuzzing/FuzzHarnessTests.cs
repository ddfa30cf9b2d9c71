using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Game.Tests.Support;
using MarbleOrchard.Tools.Fuzz;

namespace MarbleOrchard.Game.Tests.Fuzzing;

/// <summary>
/// A short, fixed run of the fuzzing harness over each kind of outside input: the same numbered inputs
/// every time, none may escape as an exception, need the engine's safety net, or take over two seconds.
/// The long run is the Fuzz tool (see docs/fuzzing.md).
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class FuzzHarnessTests
{
    private const int Seed = 20241224;

    [Theory]
    [InlineData("plist", 1500)]
    [InlineData("purchase", 6000)]
    [InlineData("reply", 800)]
    [InlineData("scene", 2500)]
    [InlineData("template", 2500)]
    public void A_short_fixed_run_finds_nothing(string kind, int count)
    {
        using var target = FuzzKinds.All[kind]();
        Assert.NotEmpty(target.Seeds);

        var report = FuzzRunner.Run(target, count, Seed);

        Assert.Equal(count, report.Inputs);
        Assert.True(report.Clean, report + "\n" + string.Join("\n", report.Faults));
    }

    [Fact]
    public void Inputs_are_made_again_from_their_number_and_differ_from_one_another()
    {
        using var target = FuzzKinds.All["purchase"]();
        var first = Enumerable.Range(0, 50).Select(i => Mutator.Make(target, Seed, i)).ToList();
        var again = Enumerable.Range(0, 50).Select(i => Mutator.Make(target, Seed, i)).ToList();

        Assert.Equal(first, again);
        Assert.True(first.Distinct(new BytesComparer()).Count() > 40);
        Assert.All(first, input => Assert.True(input.Length <= Mutator.MaxLength));
    }

    [Fact]
    public void The_harness_counts_what_escapes_what_the_engine_catches_and_what_is_slow()
    {
        using var target = new FaultyTarget();
        var report = FuzzRunner.Run(target, 30, Seed, hangLimit: TimeSpan.FromMilliseconds(20));

        Assert.Equal(10, report.Unhandled);
        Assert.Equal(10, report.CaughtByEngine);
        Assert.Equal(10, report.Hangs);
        Assert.False(report.Clean);
        Assert.StartsWith("#0: System.InvalidOperationException", report.Faults[0]);
    }

    /// <summary>Throws on every third input, has the engine catch on the next, and dawdles on the one after.</summary>
    private sealed class FaultyTarget : IFuzzTarget
    {
        // Log lines go to the current world's receivers, so the target runs in a world as the real ones do.
        private readonly Engine.Hosting.EngineHost host = new(new Engine.Hosting.HostOptions { LogToConsole = false });
        private int calls;

        public string Kind => "faulty";
        public IReadOnlyList<byte[]> Seeds { get; } = new[] { "seed"u8.ToArray() };
        public IReadOnlyList<byte[]> Tokens { get; } = Array.Empty<byte[]>();

        public void Run(byte[] input)
        {
            switch (calls++ % 3)
            {
                case 0: throw new InvalidOperationException("escaped");
                case 1: Log.Exception(new FormatException("caught")); break;
                default: Thread.Sleep(40); break;
            }
        }

        public void Dispose() => host.Dispose();
    }

    private sealed class BytesComparer : IEqualityComparer<byte[]>
    {
        public bool Equals(byte[]? x, byte[]? y) => x.AsSpan().SequenceEqual(y);
        public int GetHashCode(byte[] obj) => obj.Length;
    }
}
