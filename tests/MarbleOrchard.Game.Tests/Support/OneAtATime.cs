namespace MarbleOrchard.Game.Tests.Support;

/// <summary>
/// Tests whose outcome depends on real time (the tracking client's posts, retries and session timers;
/// the fuzzer's hang limit): xUnit runs them one at a time, after the parallel ones, on a quiet machine.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneAtATime
{
    public const string Name = "one at a time";
}
