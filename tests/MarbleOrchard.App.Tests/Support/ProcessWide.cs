namespace MarbleOrchard.App.Tests.Support;

/// <summary>
/// Tests that open a window, start window processes on the shared display, or change what the whole
/// process sees (environment, the asset root): xUnit runs them one at a time, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "process-wide";
}
