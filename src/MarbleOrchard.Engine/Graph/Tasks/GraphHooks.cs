using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Graph.Tasks;

/// <summary>
/// What stock tasks ask of the game: playing and stopping sounds by key, in the current world. Unset hooks
/// make those tasks log only.
/// </summary>
public static class GraphHooks
{
    public static Action<string>? PlaySound
    {
        get => State?.PlaySound;
        set => World.Current.Service<GraphHookState>().PlaySound = value;
    }

    public static Action<string>? StopSound
    {
        get => State?.StopSound;
        set => World.Current.Service<GraphHookState>().StopSound = value;
    }

    internal static GraphHookState? State => World.CurrentOrNull?.Service<GraphHookState>();
}
