namespace MarbleOrchard.Engine.UI;

/// <summary>A world's event system that takes the pointer (the one enabled last).</summary>
internal sealed class EventSystemState
{
    internal EventSystem? Current { get; set; }
}
