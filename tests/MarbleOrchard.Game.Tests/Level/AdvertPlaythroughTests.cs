using MarbleOrchard.Engine.Net;
using MarbleOrchard.Game.Frame.Data;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>With adverts available the result screen's interstitial and the video bonus must not stall play.</summary>
public class AdvertPlaythroughTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_automatic_player_gets_past_adverts(bool takeBonus)
    {
        using var host = new LevelPlayHost();
        Network.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        var player = host.Play(1, 2, takeBonus: takeBonus);
        Assert.Equal(2, player.Won);
        // Each win pays 50 coins; a watched bonus multiplies one award by the turntable (2 to 4).
        if (takeBonus) Assert.True(PlayerData.CoinCount > 2 * ConstantDefine.PassLevelCoinCount, $"coins {PlayerData.CoinCount}");
        else Assert.Equal(2 * ConstantDefine.PassLevelCoinCount, PlayerData.CoinCount);
    }
}
