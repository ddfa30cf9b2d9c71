/*
 * Exercises the circle fade, the sideways moving children, the timed removal of objects and the
 * copied camera zoom. Each test builds its own GameTestHost, places its objects, steps a counted
 * number of frames and then reads component state or the last draw commands. A frame is 1/60
 * second, so the frame counts are worked-out durations and have to change together with the speeds
 * and times they belong to.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Game.Level.Effects;
using MarbleOrchard.Game.Tests.Support;
using static MarbleOrchard.Game.Tests.Effects.EffectsFixture;
using MarbleOrchard.Game.Frame.Utilities;

namespace MarbleOrchard.Game.Tests.Effects;

public sealed class SmallEffectsTests
{
    [Fact]
    public void Circle_fade_left_at_zero_never_sets_the_radius()
    {
        using var host = new GameTestHost();
        WriteShaders(host, "Hidden/Circle");
        var main = MainCamera();
        var fade = main.GameObject.AddComponent<CameraCircleFade>();
        host.Step(5);
        // The radius was never assigned, so the property stays unwritten, although the material is
        // already used for the last draw.
        Assert.False(fade.Material.HasProperty("_Radius"));
        Assert.Same(fade.Material, CameraOutput(main).Commands.Last().Material);
    }

    [Fact]
    public void Circle_fade_touches_its_material_only_when_the_radius_changes()
    {
        using var host = new GameTestHost();
        WriteShaders(host, "Hidden/Circle");
        var fade = MainCamera().GameObject.AddComponent<CameraCircleFade>();
        fade.radius = 0.4f;
        host.Step();
        // The version serves as a write counter: ten frames with the same radius must leave it
        // alone, and the change to 0.7 followed by three frames must raise it by exactly one.
        var version = fade.Material.Version;
        Assert.Equal(0.4f, fade.Material.GetFloat("_Radius"));
        host.Step(10);
        Assert.Equal(version, fade.Material.Version);
        fade.radius = 0.7f;
        host.Step(3);
        Assert.Equal(version + 1, fade.Material.Version);
        Assert.Equal(0.7f, fade.Material.GetFloat("_Radius"));
    }

    [Fact]
    public void Circle_fade_without_its_shader_shows_the_picture_unchanged()
    {
        using var host = new GameTestHost();
        var main = MainCamera();
        main.GameObject.AddComponent<CameraCircleFade>().radius = 0.3f;
        host.Step(2);
        // No shader file was written, so the last draw has to be a plain copy of the main picture,
        // without a material.
        var last = CameraOutput(main).Commands.Last();
        Assert.Null(last.Material);
        Assert.Equal("Main picture", last.Texture!.Name);
    }

    [Theory]
    [InlineData(true, 0f, 1.2f)]
    [InlineData(false, 1.2f, 0f)]
    public void Camera_fades_tween_the_radius_between_closed_and_open(bool fadeIn, float first, float last)
    {
        using var host = new GameTestHost();
        var main = MainCamera();
        var seen = new List<float>();
        if (fadeIn) main.FadeIn(0.5f, Easing.Type.QuadraticOut); else main.FadeOut(0.5f, Easing.Type.Linear);
        var fade = main.GetComponent<CameraCircleFade>()!;
        Assert.Same(fade, main.camFade());
        // Sampled before any frame runs, so FadeIn and FadeOut must set the starting radius
        // themselves: 0 when opening, 1.2 when closing.
        seen.Add(fade.radius);
        // Forty frames are about 0.67 s, longer than the 0.5 s fade, so the last sample is the end
        // value. Sample 15 lies 0.25 s in, halfway, and must be clear of both ends.
        for (var i = 0; i < 40; i++) { host.Step(); seen.Add(fade.radius); }
        Assert.Equal(first, seen[0]);
        Assert.Equal(last, seen[^1]);
        Assert.InRange(seen[15], 0.05f, 1.15f);
    }

    [Fact]
    public void Children_move_wraps_back_to_the_start_only_when_moving_left()
    {
        using var host = new GameTestHost();
        var start = new GameObject("Start"); start.Transform.Position = new Vector3(5, 0, 0);
        var end = new GameObject("End"); end.Transform.Position = new Vector3(-5, 0, 0);
        var cloud = new GameObject("Cloud"); cloud.Transform.Position = new Vector3(-4.5f, 2, 1);
        var mover = new GameObject("Sky").AddComponent<ChildrenMove>();
        mover.StartPoint = start.Transform; mover.EndPoint = end.Transform;
        mover.MoveChildren.Add(cloud.Transform);
        host.Step(15); // −2 units/s: 15 frames reach −5.0, not past it
        Assert.Equal(-5f, cloud.Transform.Position.X, 3);
        host.Step(); // the 16th crosses it
        // Only X comes from the start point. The cloud keeps its own Y of 2 and Z of 1, although
        // Start has 0 for both.
        Assert.Equal(new Vector3(5, 2, 1), cloud.Transform.Position);

        mover.Speed = 3f;
        cloud.Transform.Position = new Vector3(-4.9f, 2, 0);
        // Ten seconds at 3 units/s add 30 units and carry the cloud far past both points without a
        // wrap.
        host.Step(600);
        Assert.Equal(-4.9f + 30f, cloud.Transform.Position.X, 2);
    }

    [Fact]
    public void Particle_auto_destroy_with_zero_removes_its_object_in_the_first_frame()
    {
        using var host = new GameTestHost();
        var spent = new GameObject("Burst");
        spent.AddComponent<ParticleAutoDestroy>();
        var later = new GameObject("Later");
        later.AddComponent<ParticleAutoDestroy>().DestroyTime = 0.5f;
        host.Step();
        Assert.True(spent == null);
        // With the step above this makes 26 frames, about 0.43 s, so the 0.5 s object must still
        // exist. Ten more make 36 frames, 0.6 s, and it must be gone.
        host.Step(25);
        Assert.False(later == null);
        host.Step(10);
        Assert.True(later == null);
    }

    [Fact]
    public void Camera_follow_keeps_the_main_camera_zoom()
    {
        using var host = new GameTestHost();
        var main = MainCamera();
        var second = new GameObject("FoundCamera");
        var cam = second.AddComponent<Camera>();
        second.AddComponent<CameraFollow>();
        // Changed after CameraFollow was added, so the step has to bring over the current zoom and
        // not the one from set-up.
        main.OrthographicSize = 7.5f;
        host.Step();
        Assert.Equal(7.5f, cam.OrthographicSize);
    }
}
