/*
 * Covers materials, shaders, textures, post effects, immediate drawing and shape outlines without
 * a graphics device, by inspecting recorded draw lists and loaded assets. Rendering tests set up a
 * scene, call Step to record one frame and read it from RenderPipeline.Current.LastFrame. Work
 * that must be painted before a pass appears in that pass's Prerequisites, which is how a scene
 * reaches a post effect and how Graphics calls get ahead of the frame.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Imaging;
using MarbleOrchard.Engine.Rendering.Shapes;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Rendering;

public class MaterialAndEffectTests
{
    /// <summary>
    /// Copies the camera's picture through a material. The field is public so that a test can check
    /// that the very same material object reached the draw command.
    /// </summary>
    private sealed class Tint : Behaviour, IPostEffect
    {
        public Material Material = new("Hidden/Circle");
        public void OnRenderImage(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination, Material);
    }

    /// <summary>
    /// Ignores its source, so the destination gets no draw call from the effect.
    /// </summary>
    private sealed class DoesNothing : Behaviour, IPostEffect
    {
        public void OnRenderImage(RenderTexture source, RenderTexture? destination) { }
    }

    [Fact]
    public void Post_effect_draws_the_camera_picture_through_its_material()
    {
        using var host = new TestHost();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        var effect = cam.GameObject.AddComponent<Tint>();
        new GameObject("s").AddComponent<ShapeRenderer>().Shape = ShapeKind.Circle;
        host.Step();
        var list = RenderPipeline.Current.LastFrame.Single(f => f.pass is Camera).list;
        // With an effect present, the scene is recorded into an off-screen target as big as the
        // screen, and the camera's own list holds just the copy from it.
        var scene = Assert.Single(list.Prerequisites);
        Assert.NotNull(scene.Target);
        Assert.Equal((720, 1280), (scene.Target!.Width, scene.Target.Height));
        Assert.NotEmpty(scene.Commands);
        var blit = Assert.Single(list.Commands);
        Assert.Same(scene.Target, blit.Texture);
        Assert.Same(effect.Material, blit.Material);
    }

    [Fact]
    public void Post_effect_that_draws_nothing_passes_the_picture_through()
    {
        using var host = new TestHost();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.GameObject.AddComponent<DoesNothing>();
        host.Step();
        var list = RenderPipeline.Current.LastFrame.Single(f => f.pass is Camera).list;
        // The pipeline must add a plain copy itself, without a material, or the camera's picture
        // would be lost.
        var blit = Assert.Single(list.Commands);
        Assert.Same(list.Prerequisites[0].Target, blit.Texture);
        Assert.Null(blit.Material);
    }

    [Fact]
    public void Missing_or_failed_shader_is_reported_and_unsupported()
    {
        using var host = new TestHost();
        // The file's place under Shaders is its shader name, so it must be written before the
        // lookup.
        host.WriteAsset("Shaders/Hidden/Circle.fs", "#version 330\nvoid main() {}");
        Assert.NotNull(Shader.Find("Hidden/Circle"));
        Assert.Null(Shader.Find("Hidden/Nothing"));
        // A name that climbs out of the shader folder gives null, just like a missing one.
        Assert.Null(Shader.Find("../escape"));
        var logged = new List<string>();
        MarbleOrchard.Engine.Diagnostics.Log.MessageReceived += (m, _, _) => logged.Add(m);
        Shader.ReportFailure("Broken/One", "syntax error");
        // The same failure is reported twice but must be logged once, so a broken shader does not
        // flood the log.
        Shader.ReportFailure("Broken/One", "syntax error");
        // The failure is remembered by name: a Shader object made afterwards already knows it is
        // unsupported.
        Assert.False(new Shader("Broken/One").IsSupported);
        Assert.Single(logged, m => m.Contains("Broken/One"));
    }

    [Fact]
    public void Material_asset_reads_every_property_kind()
    {
        using var host = new TestHost();
        // A bare number is read back as a float, a hex string as a colour, an array of four as a
        // vector, and a number wrapped in an "int" object as an integer.
        host.WriteAsset("Materials/Face.mat.json", """
            { "shader": "Terrain/Face", "pass": 1,
              "properties": { "_Radius": 0.5, "_Color": "#FF000080", "_ScaleOffset": [1, 2, 3, 4], "_Width": { "int": 4 } } }
            """);
        var m = Resources.Load<Material>("Materials/Face");
        Assert.NotNull(m);
        Assert.Equal("Terrain/Face", m!.ShaderName);
        Assert.Equal(1, m.Pass);
        Assert.Equal(0.5f, m.GetFloat("_Radius"));
        // The leading FF is red and gives 1, so the string is not read with alpha first by
        // accident of order.
        Assert.Equal(1f, m.GetColor("_Color").R);
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_ScaleOffset"));
        Assert.Equal(4, m.GetInt("_Width"));
    }

    [Fact]
    public void Png_round_trips_and_loads_as_texture_and_sprite()
    {
        using var host = new TestHost();
        var px = new byte[3 * 2 * 4];
        // Gives 24 distinct bytes from 0 to 230, alpha included, so swapped channels, rows or
        // pixels would show.
        for (var i = 0; i < px.Length; i++) px[i] = (byte)(i * 10);
        var path = Path.Combine(host.ResourcesRoot, "Sprites", "t.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, PngEncoder.Encode(3, 2, px));
        var tex = Resources.Load<Texture2D>("Sprites/t");
        Assert.NotNull(tex);
        Assert.Equal(px, tex!.Pixels);
        var sprite = Resources.Load<Sprite>("Sprites/t");
        // Three by two pixels measure 0.03 by 0.02 units, which means 100 pixels a unit.
        Assert.Equal(new Vector2(0.03f, 0.02f), sprite!.Size);
        // A valid PNG signature followed by two stray bytes: the file is recognised, then fails in
        // its first chunk. Loading must answer null instead of throwing.
        File.WriteAllBytes(Path.Combine(host.ResourcesRoot, "Sprites", "bad.png"), new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0 });
        Resources.ClearCache();
        Assert.Null(Resources.Load<Texture2D>("Sprites/bad"));
    }

    [Fact]
    public void Graphics_calls_paint_before_the_cameras_of_the_next_frame()
    {
        using var host = new TestHost();
        var rt = new RenderTexture(64, 64);
        var mesh = new Mesh { Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0) } };
        mesh.Triangles = new[] { 0, 1, 2 };
        Graphics.Clear(rt, Color.White);
        // The scale stretches the unit triangle to the target's 64 pixels, so its second vertex
        // (1, 0, 0) is expected at (64, 0).
        Graphics.DrawMeshNow(mesh, Matrix4x4.CreateScale(64), null, rt);
        host.Step();
        var first = RenderPipeline.Current.LastFrame[0].list;
        // Each call becomes a separate prerequisite, in call order. Reversed, the clear would wipe
        // out the mesh.
        Assert.Equal(2, first.Prerequisites.Count);
        Assert.Equal(Color.White, first.Prerequisites[0].ClearColor);
        Assert.Equal(new Vector2(64, 0), first.Prerequisites[1].Vertices[1].Position);
        host.Step();
        // Queued work is used up by one frame; if it stayed, it would be painted again on each
        // step.
        Assert.Empty(RenderPipeline.Current.LastFrame[0].list.Prerequisites);
    }

    [Fact]
    public void Shapes_have_soft_edges_and_gradients()
    {
        using var host = new TestHost();
        new GameObject("Camera").AddComponent<Camera>().ClearFlags = CameraClearFlags.Nothing;
        var shape = new GameObject("s").AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.RoundedRectangle;
        shape.Size = new Vector2(2, 1);
        shape.Gradient = true;
        shape.FillColor = Color.Red;
        shape.GradientColor = Color.Blue;
        shape.OutlineWidth = 0.05f;
        host.Step();
        var list = RenderPipeline.Current.LastFrame.Single(f => f.pass is Camera).list;
        var v = list.Vertices;
        // Vertices with zero alpha form the soft rim, where the colour fades out over the fringe.
        Assert.Contains(v, x => x.Color.A == 0f);
        // Fill vertices mix red and blue; the outline's are black.
        var opaque = v.Where(x => x.Color.A == 1f && x.Color.R + x.Color.B > 0.9f).ToList();
        // A mix of red and blue keeps R + B near 1 while black gives 0, so the filter above drops
        // the outline and leaves the fill's lowest and highest vertices.
        var bottom = opaque.MinBy(x => x.Position.Y);
        var top = opaque.MaxBy(x => x.Position.Y);
        Assert.True(bottom.Color.R > 0.9f, "bottom is the fill colour");
        Assert.True(top.Color.B > 0.9f, "top is the gradient colour");
        Assert.Contains(v, x => x.Color == Color.Black);
        // 128 pixels a unit at the default size: 1 unit of half width plus the outline and fringe.
        Assert.All(v, x => Assert.InRange(x.Position.X, 360 - 133, 360 + 133));
    }
}
