/*
 * Loads the shipped demo scenes without a display, steps them for a fixed number of frames and
 * checks where their objects end up. Both tests get their host from HostOverRepoAssets, which has
 * to run before a scene is loaded, since it registers the demo components and points Resources at
 * the repository.
 */
using MarbleOrchard.Demos;
using MarbleOrchard.Demos.Effects;
using MarbleOrchard.Demos.Terrain;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Assets.Format;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Level.Effects;
using MarbleOrchard.Game.Level.Terrain;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Terrain;

/// <summary>The shipped demo scenes, run headless over the repository's assets.</summary>
public sealed class DemoSceneTests
{
    private static GameTestHost HostOverRepoAssets()
    {
        var host = new GameTestHost();
        // Scenes name components from the demo assembly, which must be registered before such a
        // scene can be built.
        ComponentRegistry.RegisterAssembly(DemoAssembly.Assembly);
        Resources.Root = RepoPaths.Resources;
        // The cache is cleared after the root changes, so that nothing loaded under an earlier
        // root is served. The caller disposes of the returned host.
        Resources.ClearCache();
        return host;
    }

    [Fact]
    public void Digging_frees_the_key_which_falls_into_the_basket()
    {
        using var host = HostOverRepoAssets();
        Assert.True(SceneManager.LoadSceneNow("Demos/demo-dig"));
        host.Step(20);
        var key = GameObject.Find("Key")!;
        var sand = GameObject.Find("Sand")!.GetComponent<DestructibleTrunk>()!;
        var restY = key.Transform.Position.Y;
        Assert.InRange(restY, 1.3f, 1.5f); // resting on the sand's top at y = 1
        host.Step(400);
        Assert.True(GameObject.Find("Digger")!.GetComponent<DigDemoPlayer>()!.IsDone);
        Assert.True(GameObject.Find("Digger")!.GetComponent<RuntimeCircleClipper>()!.CutCount > 10);
        // More than 4 of the 24 square units must be gone, so a few scratches on the surface do
        // not pass.
        Assert.True(TerrainFixture.Area(sand) < 24.0 - 4.0);
        var basket = GameObject.Find("Basket")!.Transform.Position;
        Assert.InRange(key.Transform.Position.Y, basket.Y - 0.6f, basket.Y + 0.6f);
        Assert.InRange(key.Transform.Position.X, basket.X - 0.6f, basket.X + 0.6f);
    }

    [Fact]
    public void The_iris_opens_and_then_the_tip_outlines_the_targets()
    {
        using var host = HostOverRepoAssets();
        Assert.True(SceneManager.LoadSceneNow("Demos/demo-iris"));
        host.Step(30);
        var camera = GameObject.Find("Main Camera")!;
        var fade = camera.GetComponent<CameraCircleFade>()!;
        var outline = camera.GetComponent<SpriteOutline>()!;
        // After 30 frames the iris is caught part way open, and the outline must not have its
        // targets yet.
        Assert.InRange(fade.radius, 0.1f, 1.1f);
        Assert.Null(outline.targets);
        host.Step(150);
        // Compared exactly: the radius has to stop on 1.2 itself, neither near it nor beyond.
        Assert.Equal(1.2f, fade.radius);
        Assert.True(camera.GetComponent<IrisDemo>()!.TipShown);
        Assert.Equal(new[] { "Apple", "Star" }, outline.targets!.Select(t => t.Name));
        Assert.Same(camera.Transform.Find("OutlineCamera")!.GetComponent<Engine.Rendering.Camera>(), outline.additionalCamera);
    }
}
