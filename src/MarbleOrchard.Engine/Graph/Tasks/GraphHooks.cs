namespace MarbleOrchard.Engine.Graph;

/// <summary>What stock tasks ask of the game: playing and stopping sounds by key. Unset hooks make those tasks log only.</summary>
public static class GraphHooks
{
    public static Action<string>? PlaySound { get; set; }

    public static Action<string>? StopSound { get; set; }
}
