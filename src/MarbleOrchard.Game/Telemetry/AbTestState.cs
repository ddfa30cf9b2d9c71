namespace MarbleOrchard.Game.Telemetry;

/// <summary>One world's A/B test switch, group layout and the group the player was put in.</summary>
internal sealed class AbTestState
{
    public bool IsOpenABTest;
    public List<float> GroupNumProbability = new() { 1.0f };
    public string confVersion = "";
    public string ABTYPE = "";
}
