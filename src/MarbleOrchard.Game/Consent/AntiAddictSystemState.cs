namespace MarbleOrchard.Game.Consent;

/// <summary>One world's identity bridge: its object and the callbacks of the submission in progress.</summary>
internal sealed class AntiAddictSystemState
{
    public AntiAddictSystem? Inst;
    public Action? DoAuthentication_Success;
    public Action? DoAuthentication_Failed;
}
