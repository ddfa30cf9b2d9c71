namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>Whether touches dig in one world.</summary>
internal sealed class TouchUtilityState
{
    public bool Enabled = true;
}
