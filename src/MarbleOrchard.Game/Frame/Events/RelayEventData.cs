// The pointer relays hand the engine's event data through to their callbacks untouched. These aliases name
// the data types in one place, so the relays follow the UI event system's own types when it provides them.
global using RelayPointerData = MarbleOrchard.Engine.UI.Events.PointerEventData;
global using RelayBaseEventData = MarbleOrchard.Engine.UI.Events.BaseEventData;
