namespace MarbleOrchard.Game.Telemetry;

/// <summary>The shipped defaults as this world's streaming assets hold them, read on the first lookup.</summary>
internal sealed class RemoteConfigState
{
    public Dictionary<string, string>? defaultValueDict;
}
