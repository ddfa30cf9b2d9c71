namespace MarbleOrchard.Game.Native;

/// <summary>The feed / cross-promotion panel of one world, once it was made.</summary>
internal sealed class CrossPromoViewState
{
    public CrossPromoView? instance;
}
