/*
 * Uses fixture 60, where a snow drift can be dug only after the shovel is found. The first test
 * leaves the whole level to the automatic player and checks the order of its presses. The second
 * has it start the level, then taps by hand: on the snow, on the shovel, and on the same snow
 * again, comparing the drift's area each time.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Autoplay;
using MarbleOrchard.Game.Level.Play;
using MarbleOrchard.Game.Level.Terrain;

namespace MarbleOrchard.Game.Tests.Mechanisms;

public class SnowDigTests
{
    [Fact]
    public void The_automatic_player_finds_the_shovel_first_and_only_then_digs_the_cup_out_of_the_snow()
    {
        using var run = new MechanismPlaythrough("60");
        var diggableWhenCupTapped = false;
        run.OnEachPress = hit =>
        {
            if (hit?.GameObject.Name == "Cup") diggableWhenCupTapped = GameObject.Find("Drift")!.GetComponent<DestructibleTrunk>()!.diggable;
        };
        var result = run.Play(60);
        Assert.Equal(0, result.Misses);
        Assert.Equal(new[] { "Shovel", "Balloon", "Cup" }, run.Presses);
        Assert.True(diggableWhenCupTapped);
    }

    [Fact]
    public void A_press_on_snow_that_waits_for_the_shovel_is_a_miss_and_once_the_shovel_is_found_it_digs()
    {
        using var run = new MechanismPlaythrough("60");
        var host = run.Host.Host;
        // Set before Boot loads, so that the start screen leads into level 60.
        PlayerData.CurrentLevelIndex = 60;
        Assert.True(SceneManager.LoadSceneNow("Boot"));
        // The automatic player only gets the level going (start screen), then the test presses by itself.
        using (var player = new AutoPlayer(host.World, 60, 60))
            for (var i = 0; i < 60 * 30 && (GameController.IsRunEffect || UIManager.IsActiveWindow<MarbleOrchard.Game.Screens.StartView>() || SceneManager.ActiveSceneName != "60"); i++)
            {
                player.Tick();
                host.Step();
            }
        // The loop also ends after 1800 frames, so this makes sure that the opening effect is
        // really over before the first tap.
        Assert.False(GameController.IsRunEffect);
        var drift = GameObject.Find("Drift")!.GetComponent<DestructibleTrunk>()!;
        var snowArea = Area(drift);

        Tap(host, new Vector2(1.5f, 0.2f));
        Assert.Equal(new string?[] { null }, run.Presses);
        Assert.Equal(snowArea, Area(drift), 6);

        Tap(host, new Vector2(1.7f, 1.2f));
        // The drift becomes diggable through the found shovel, so the test waits out the flight's
        // delay and duration plus half a second.
        host.RunSeconds(GameController.FlyDelay + GameController.FlyTime + 0.5f);
        Assert.True(drift.diggable);

        Tap(host, new Vector2(1.5f, 0.2f));
        // Digging adds no entry: the list still holds the first miss and the shovel, although the
        // same spot was tapped again.
        Assert.Equal(new[] { null, "Shovel" }, run.Presses);
        Assert.True(Area(drift) < snowArea - 0.2);
    }

    /// <summary>
    /// Input takes screen points, so the scene point goes through the main camera. The three steps
    /// let the press take effect before the caller checks.
    /// </summary>
    private static void Tap(Engine.Hosting.EngineHost host, Vector2 at)
    {
        var screen = Camera.Main!.WorldToScreenPoint(new Vector3(at, 0f));
        host.World.Input.InjectTap(new Vector2(screen.X, screen.Y));
        host.Step(3);
    }

    private static double Area(DestructibleTrunk trunk) => Terrain.TerrainFixture.Area(trunk);
}
