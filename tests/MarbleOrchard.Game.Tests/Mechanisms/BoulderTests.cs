using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Level;
using MarbleOrchard.Game.Level.Terrain;

namespace MarbleOrchard.Game.Tests.Mechanisms;

public class BoulderTests
{
    [Fact]
    public void The_automatic_player_digs_the_chock_away_and_collects_the_map_once_the_boulder_has_rolled_off()
    {
        using var run = new MechanismPlaythrough("37");
        BoulderState? boulderAtMapTap = null;
        run.OnEachPress = hit =>
        {
            if (hit?.GameObject.Name == "Map") boulderAtMapTap = GameObject.Find("Boulder")?.GetComponent<RollingBoulder>()?.State;
        };
        var result = run.Play(37);
        Assert.Equal(0, result.Misses);
        Assert.Equal(BoulderState.Gone, boulderAtMapTap);
        Assert.Equal(new[] { "Pick", "Backpack", "Map" }, run.Presses);
        Assert.Contains(run.Host.Sound.Played, p => p.ClipPath.EndsWith("boulder1", StringComparison.Ordinal));
    }
}
