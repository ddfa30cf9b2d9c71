namespace MarbleOrchard.Engine.Tests.Support;

/// <summary>
/// Cases that point the Resources folder at files of their own. That folder (and the asset cache over it) is
/// still the process's rather than the world's, so these cases run one at a time, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ResourcesFolderCollection
{
    public const string Name = "Resources folder";
}
