namespace MarbleOrchard.Game.Consent;

/// <summary>
/// The consent texts as built from this world's settings (the partner links come from them), made on the
/// first lookup.
/// </summary>
internal sealed class GDPRTemplateState
{
    public readonly Dictionary<string, GDPRTemplate> msData = new(StringComparer.Ordinal);
    public readonly List<GDPRTemplate> msRows = new();
    public bool msIsInit;
}
