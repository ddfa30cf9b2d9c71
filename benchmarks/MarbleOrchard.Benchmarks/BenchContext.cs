using MarbleOrchard.Engine.Hosting;

namespace MarbleOrchard.Benchmarks;

/// <summary>
/// What the benches take from the executable that runs them: the command line's choices and the way it
/// boots the game, so that every figure measures the game as a player starts it.
/// </summary>
public sealed class BenchContext
{
    /// <summary>--levels A-B: the levels to play; null leaves the choice to each bench.</summary>
    public (int First, int Last)? Levels { get; init; }

    /// <summary>--frames N: the terrain bench's cuts a run.</summary>
    public int? Frames { get; init; }

    /// <summary>Boots the game over a backend, keeping its player data in the folder given.</summary>
    public required Func<IBackend, string, EngineHost> BootGame { get; init; }

    /// <summary>An uncapped window on a steady clock that paints only the frames the function asks for.</summary>
    public required Func<Func<bool>, IBackend> SteadyWindow { get; init; }

    /// <summary>The scene a game starts in.</summary>
    public required string BootScene { get; init; }

    /// <summary>Game time after which a play that has not finished is given up.</summary>
    public required float RunLimitSeconds { get; init; }

    /// <summary>The exit code of a run that has no display for its window.</summary>
    public required int NoDisplayExitCode { get; init; }
}
