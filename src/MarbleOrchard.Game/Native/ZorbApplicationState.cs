namespace MarbleOrchard.Game.Native;

/// <summary>The start-up object of one world.</summary>
internal sealed class ZorbApplicationState
{
    public ZorbApplication? Instance;
}
