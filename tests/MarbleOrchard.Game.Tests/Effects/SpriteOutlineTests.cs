/*
 * Checks the outline effect, which paints its targets as silhouettes into a temporary picture
 * through a second camera and then combines that picture with the scene in the outline shader.
 * Build prepares both cameras and the effect, two frames are stepped, and the tests read the draw
 * lists that result. Silhouettes picks out the lists that use the silhouette shader, so an empty
 * result means that the effect painted none. The sprite mesh is tested by a direct call, without
 * rendering.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Game.Level.Effects;
using MarbleOrchard.Game.Tests.Support;
using static MarbleOrchard.Game.Tests.Effects.EffectsFixture;

namespace MarbleOrchard.Game.Tests.Effects;

public sealed class SpriteOutlineTests
{
    private const int HiddenLayer = 12;

    private static (Camera main, SpriteOutline outline) Build(GameTestHost host, params GameObject[]? targets)
    {
        WriteShaders(host, "Effects/Outline", "Effects/Occupied");
        // 1 << 12 is the bit of the hidden layer, and inverting it leaves a mask of every layer
        // but that one.
        var main = MainCamera(~(1 << HiddenLayer));
        var extraGo = new GameObject("OutlineCamera");
        var extra = extraGo.AddComponent<Camera>();
        // The object stays off while the effect is added and filled in, so that it does not become
        // active before its shaders, second camera and targets are set. Switching it on must
        // remain the last step.
        main.GameObject.SetActive(false);
        var outline = main.GameObject.AddComponent<SpriteOutline>();
        outline.targetShader = "Effects/Outline";
        outline.drawOccupied = "Effects/Occupied";
        outline.additionalCamera = extra;
        outline.outlineColor = new Color(1, 0.5f, 0, 1);
        outline.outlineWidth = 6;
        outline.iterations = 3;
        outline.targets = targets;
        main.GameObject.SetActive(true);
        return (main, outline);
    }

    /// <summary>
    /// Searches prerequisites too, because the silhouettes are drawn into their own picture ahead
    /// of the camera's output. A list counts once, however many of its commands use the shader.
    /// </summary>
    private static List<DrawList> Silhouettes() =>
        AllLists().Where(l => l.Commands.Any(c => c.Material?.ShaderName == "Effects/Occupied")).ToList();

    [Fact]
    public void Targets_are_drawn_as_silhouettes_and_composed_by_the_outline_shader()
    {
        using var host = new GameTestHost();
        var a = SpriteAt("A", new Vector2(-1, 0));
        var child = SpriteAt("A child", new Vector2(-1, 1.5f));
        // Only A is passed as a target, so the child gets a silhouette only if the effect also
        // covers the objects below a target.
        child.Transform.SetParent(a.Transform, true);
        var (main, outline) = Build(host, a);
        host.Step(2);

        var silhouettes = Assert.Single(Silhouettes());
        // A quad is two triangles with six indices, so two sprites give 12 / 6 = 2, however they
        // are split into commands.
        Assert.Equal(2, silhouettes.Commands.Sum(c => c.IndexCount) / 6); // both sprites, one quad each
        Assert.Equal(Color.Black, silhouettes.ClearColor);
        var extra = outline.additionalCamera!;
        // Build leaves the second camera's mask and size alone, so these values come from the
        // effect: its own layer mask, and the main camera's size so that silhouettes and scene
        // line up.
        Assert.Equal(LayerNames.GetMask("TransparentFX"), extra.CullingMask);
        Assert.Equal(main.OrthographicSize, extra.OrthographicSize);
        Assert.False(extra.Enabled); // paints only into the silhouette picture

        var output = CameraOutput(main);
        var compose = output.Commands.Last();
        // The final draw takes the silhouettes as its main texture and the scene as _SceneTex. The
        // two must be different pictures, or the shader would have nothing to combine.
        Assert.Same(silhouettes.Target, compose.Texture);
        var m = compose.Material!;
        Assert.Equal("Effects/Outline", m.ShaderName);
        var scene = m.GetTexture("_SceneTex");
        Assert.NotNull(scene);
        Assert.NotSame(silhouettes.Target, scene);
        Assert.Equal(new Color(1, 0.5f, 0, 1), m.GetColor("_Color"));
        Assert.Equal(6, m.GetInt("_Width"));
        Assert.Equal(3, m.GetInt("_Iterations"));
        Assert.Equal((720, 1280), (silhouettes.Target!.Width, silhouettes.Target.Height));
        Assert.Null(outline.SilhouetteTexture); // the temporary picture went back to the pool
    }

    [Fact]
    public void An_object_the_main_camera_does_not_draw_gets_no_silhouette()
    {
        using var host = new GameTestHost();
        var seen = SpriteAt("Seen", new Vector2(-1, 0));
        var hidden = SpriteAt("Hidden", new Vector2(1, 0), HiddenLayer);
        var (_, _) = Build(host, seen, hidden);
        host.Step(2);
        var silhouettes = Assert.Single(Silhouettes());
        // Six indices are one quad, so only one of the two sprites was painted. The check below
        // tells which: 360 is half the picture's width of 720, and Seen stands at x -1, left of
        // the middle.
        Assert.Equal(6, silhouettes.Commands.Sum(c => c.IndexCount));
        // The quad is the seen sprite's: left of the centre.
        Assert.All(silhouettes.Vertices, v => Assert.True(v.Position.X < 360));
    }

    [Theory]
    [InlineData(false)] // no targets at all
    [InlineData(true)]  // targets, but the outline shader is missing
    public void Without_targets_or_shader_the_picture_passes_through(bool withTargets)
    {
        using var host = new GameTestHost();
        var a = SpriteAt("A", Vector2.Zero);
        var (main, outline) = Build(host, withTargets ? new[] { a } : null);
        // Set after Build, which names a shader that exists, and before the first frame is
        // stepped.
        if (withTargets) outline.targetShader = "Effects/Missing";
        host.Step(2);
        Assert.Empty(Silhouettes());
        var last = CameraOutput(main).Commands.Last();
        Assert.Null(last.Material);
        Assert.Equal("Main picture", last.Texture!.Name);
    }

    [Fact]
    public void Where_image_effects_are_unsupported_the_effect_switches_itself_off()
    {
        using var host = new GameTestHost();
        // Set before Build, so the switch is already in place when the effect becomes active.
        PostEffectsBase.ImageEffectsSupported = false;
        var (main, outline) = Build(host, SpriteAt("A", Vector2.Zero));
        host.Step(2);
        Assert.False(outline.Enabled);
        Assert.Contains(host.Logs, l => l.Kind == LogKind.Warning && l.Message == "This platform does not support image effects or render textures.");
        Assert.Empty(Silhouettes());
        Assert.DoesNotContain(CameraOutput(main).Commands, c => c.Material?.ShaderName == "Effects/Outline");
    }

    [Fact]
    public void The_sprite_mesh_is_the_drawn_quad_with_its_texture_coordinates()
    {
        using var host = new GameTestHost();
        var r = SpriteAt("A", Vector2.Zero).GetComponent<SpriteRenderer>()!;
        r.FlipX = true;
        var mesh = SpriteOutline.GetSpriteMesh(r);
        Assert.Equal(new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) }, mesh.Vertices);
        // FlipX leaves the corners where they are and mirrors only the texture coordinates, so the
        // bottom left corner gets U 1 instead of 0.
        Assert.Equal(new Vector2(1, 0), mesh.Uv[0]);
        // Four corners are shared by two triangles, which takes six indices.
        Assert.Equal(6, mesh.Triangles.Length);
    }
}
