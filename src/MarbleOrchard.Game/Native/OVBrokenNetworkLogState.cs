namespace MarbleOrchard.Game.Native;

/// <summary>The offline tracking log of one world, once it was made.</summary>
internal sealed class OVBrokenNetworkLogState
{
    public OVBrokenNetworkLog? instance;
}
