using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Level.Effects;
using MarbleOrchard.Game.Level.Play;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>The bar level's tip outline and iris, on the real scene.</summary>
public class TipOutlineTests
{
    [Fact]
    public void The_bar_opens_with_the_iris_and_a_tip_outlines_only_the_targets_that_can_be_tapped()
    {
        using var host = new LevelPlayHost();
        ScenesApiManager.ShowStartView = false;
        Assert.True(SceneManager.LoadSceneNow("3"));
        var outline = Camera.Main!.GetComponent<SpriteOutline>()!;
        var fade = Camera.Main!.GetComponent<CameraCircleFade>()!;
        host.Host.Step();
        Assert.True(fade.radius < 0.1f, "the bar should open in the dark");
        for (var i = 0; i < 60 * 12 && GameController.IsRunEffect; i++) host.Host.Step();
        Assert.False(GameController.IsRunEffect);
        Assert.True(fade.radius >= CameraExtension.OpenRadius - 0.01f);
        Assert.Null(outline.targets);

        CurrentLevelDataManager.SetUseTip(OrvaneHelper.TipType.VideoTip);
        host.Host.Step();
        var names = outline.targets!.Select(t => t.Name).OrderBy(n => n).ToArray();
        // The bag is held back until the thief appears, so the tip does not give it away.
        Assert.Equal(new[] { "Cocktail", "Lipstick", "Mirror", "Smoke" }, names);
    }
}
