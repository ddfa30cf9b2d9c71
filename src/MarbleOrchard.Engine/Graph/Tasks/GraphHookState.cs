using MarbleOrchard.Engine.Graph.Nodes;

namespace MarbleOrchard.Engine.Graph.Tasks;

/// <summary>What a world's game installed for the stock tasks and nodes to call.</summary>
internal sealed class GraphHookState
{
    internal Action<string>? PlaySound { get; set; }

    internal Action<string>? StopSound { get; set; }

    internal Action<SayRequest>? Say { get; set; }
}
