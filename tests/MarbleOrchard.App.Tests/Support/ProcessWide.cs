namespace MarbleOrchard.App.Tests.Support;

/// <summary>
/// Tests that open a window, start window processes on the shared display, or change the environment: one
/// at a time among themselves, beside the other test classes (which run headless in worlds of their own).
/// </summary>
[CollectionDefinition(Name)]
public sealed class ProcessWide
{
    public const string Name = "process-wide";
}

/// <summary>
/// Tests that change what every world made afterwards starts with (the process's Resources folder): alone,
/// after all the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessDefaults
{
    public const string Name = "process defaults";
}
