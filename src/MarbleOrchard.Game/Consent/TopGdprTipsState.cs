namespace MarbleOrchard.Game.Consent;

/// <summary>One world's consent tip: the tip object, whether it shows and whether the reopen button does.</summary>
internal sealed class TopGdprTipsState
{
    public TopGdprTips? Inst;
    public bool ButtonShow;
    public bool isshow;
}
