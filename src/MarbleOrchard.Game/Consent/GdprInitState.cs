namespace MarbleOrchard.Game.Consent;

/// <summary>One world's launch check: its object while it polls, and whether it reached a verdict.</summary>
internal sealed class GdprInitState
{
    public GdprInit? Inst;
    public bool GDPRChecked;
}
