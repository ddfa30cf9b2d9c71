namespace MarbleOrchard.Game.Level.Effects;

/// <summary>Whether the device one world draws on can run image effects.</summary>
internal sealed class PostEffectsBaseState
{
    public bool ImageEffectsSupported = true;
}
