namespace MarbleOrchard.Game.Frame.Events;

/// <summary>The registrations of one world's event bus.</summary>
internal sealed class EventListenerManagerState
{
    // Targets compare by identity, and insertion order is kept so delivery follows first registration.
    public readonly Dictionary<string, OrderedTargets> Events = new();
}
