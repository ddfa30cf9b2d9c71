namespace MarbleOrchard.Game.Consent;

/// <summary>The local clock the reward badge of this world reads (tests set it).</summary>
internal sealed class RealNameAuthenticationState
{
    public Func<DateTime> Now = static () => DateTime.Now;
}
