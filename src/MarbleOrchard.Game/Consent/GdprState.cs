namespace MarbleOrchard.Game.Consent;

/// <summary>The page the consent window of this world opens on next.</summary>
internal sealed class GdprState
{
    public int pageNum = 1;
}
