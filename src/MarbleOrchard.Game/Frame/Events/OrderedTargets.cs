/*
 * Pairs a linked list, which holds the order, with a dictionary from target to list node; both
 * must change together. Targets match by reference, so equal but distinct objects stay separate.
 */
namespace MarbleOrchard.Game.Frame.Events;

/// <summary>Targets in first-registration order with constant-time lookup and removal.</summary>
internal sealed class OrderedTargets
{
    private readonly Dictionary<object, LinkedListNode<(object Target, List<Delegate> Handlers)>> index =
        new(ReferenceEqualityComparer.Instance);
    private readonly LinkedList<(object Target, List<Delegate> Handlers)> order = new();

    public int Count => order.Count;

    public List<Delegate> GetOrAdd(object target)
    {
        if (index.TryGetValue(target, out var node)) return node.Value.Handlers;
        var list = new List<Delegate>();
        index[target] = order.AddLast((target, list));
        return list;
    }

    public void Remove(object target)
    {
        if (!index.Remove(target, out var node)) return;
        order.Remove(node);
    }

    /// <summary>
    /// Handlers come grouped by target: registering A1, B1, A2 yields A1, A2, B1.
    /// </summary>
    public Delegate[] Flatten()
    {
        var all = new List<Delegate>();
        foreach (var (_, handlers) in order) all.AddRange(handlers);
        return all.ToArray();
    }
}
