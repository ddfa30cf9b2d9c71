namespace MarbleOrchard.Game.Frame.Startup;

/// <summary>The local-player login's answer in one world.</summary>
internal sealed class LocalPlayerState
{
    public bool Authenticated;
}
