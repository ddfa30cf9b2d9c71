namespace MarbleOrchard.Game.Consent;

/// <summary>Creation hook of the consent window's partner-link check; it does nothing at start-up.</summary>
public class GDPRCheak
{
    public static void Create() { }
}
