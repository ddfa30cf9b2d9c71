/*
 * Steps particle systems and a trail frame by frame and checks particle counts, positions and the
 * vertices they draw. Each test creates its TestHost first, then builds an emitter, often through
 * Burst, and changes its settings before the first step starts it. A step is 1/60 s, so the
 * expected numbers follow from the step counts, with small ranges where emission or integration
 * can be off by a frame.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Particles;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// Builds a system that emits exactly count particles at time 0 and nothing more, as the rate
    /// is zero and it does not loop. Lives last 0.5 to 1 s, so all are dead soon after one second.
    /// The fixed seed makes runs repeatable.
    /// </summary>
    private static ParticleSystem Burst(string name, int count, int seed = 7)
    {
        var ps = new GameObject(name).AddComponent<ParticleSystem>();
        ps.looping = false;
        ps.duration = 0.5f;
        ps.rateOverTime = 0;
        ps.bursts.Add(new Burst { time = 0, count = count });
        ps.startLifetime = new Vector2(0.5f, 1f);
        ps.seed = seed;
        return ps;
    }

    [Fact]
    public void BurstWithDestroyStopActionRemovesItsObjectOnceEveryParticleHasDied()
    {
        using var host = new TestHost();
        var ps = Burst("Sparkle", 30);
        ps.stopAction = StopAction.Destroy;
        var go = ps.GameObject;
        host.Step(2);
        Assert.Equal(30, ps.ParticleCount);
        Assert.True(ps.IsAlive());
        host.Step(30); // 0.5 s: emission over, the longest lives still run
        Assert.False(ps.IsEmitting);
        Assert.True(go != null);
        Assert.Contains(ps, WorldDrawables.Current.Items);
        // 72 steps in all, or 1.2 s, which is past the longest life of 1 s.
        host.Step(40);
        // The variable still holds its reference, so this passes only because the engine's
        // equality treats a destroyed object as null.
        Assert.True(go == null);
        Assert.DoesNotContain(ps, WorldDrawables.Current.Items); // nothing draws a destroyed system
    }

    [Fact]
    public void RateEmitsPerSecondAndRespectsTheCap()
    {
        using var host = new TestHost();
        var ps = new GameObject("Rain").AddComponent<ParticleSystem>();
        ps.rateOverTime = 30;
        // Lives of 10 s outlast the whole test, so the count equals what was emitted.
        ps.startLifetime = new Vector2(10, 10);
        host.Step(61); // one frame to start, then a second
        Assert.InRange(ps.ParticleCount, 29, 31);
        ps.maxParticles = 40;
        // Two more seconds at 30 per second would bring the total to about 90, so only the cap can
        // hold it at 40.
        host.Step(120);
        Assert.Equal(40, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void TheSameSeedReplaysTheSameParticles()
    {
        using var host = new TestHost();
        var a = Burst("A", 20, seed: 99);
        var b = Burst("B", 20, seed: 99);
        // Directions and speeds now depend on random draws; without that, equal positions would
        // say nothing about the seed.
        a.spread = b.spread = 360;
        a.startSpeed = b.startSpeed = new Vector2(1, 3);
        host.Step(10);
        Assert.Equal(a.WorldPositions(), b.WorldPositions());
        // Rules out a trivial match in which the particles all sit at one point.
        Assert.True(a.WorldPositions().Distinct().Count() > 10);
    }

    [Theory]
    [InlineData(SimulationSpace.Local, 5f)]
    [InlineData(SimulationSpace.World, 0f)]
    public void LocalParticlesMoveWithTheEmitterWorldParticlesStayBehind(SimulationSpace space, float expectedX)
    {
        using var host = new TestHost();
        var ps = Burst("Trail", 1);
        ps.simulationSpace = space;
        ps.startSpeed = Vector2.Zero;
        ps.startLifetime = new Vector2(5, 5);
        host.Step(2);
        // The particle was born at the origin. Moved by 5, the emitter carries a local particle to
        // x = 5, while a world one stays at 0.
        ps.Transform.Position = new Vector3(5, 0, 0);
        host.Step(1);
        Assert.Equal(expectedX, Assert.Single(ps.WorldPositions()).X, 3);
    }

    [Fact]
    public void GravityPullsAndColourAndSizeFollowTheAge()
    {
        using var host = new TestHost();
        var ps = Burst("Drop", 1);
        ps.startSpeed = Vector2.Zero;
        ps.startLifetime = new Vector2(2, 2);
        ps.startSize = new Vector2(1, 1);
        ps.gravity = new Vector2(0, -10);
        ps.colorOverLifetime.Add(new ColorKey { time = 0, color = Mathematics.Color.White });
        ps.colorOverLifetime.Add(new ColorKey { time = 1, color = Mathematics.Color.White.WithAlpha(0) });
        ps.sizeOverLifetime = new MarbleOrchard.Engine.Rendering.Animation.KeyCurve(MarbleOrchard.Engine.Rendering.Animation.CurveInterpolation.Linear, (0, 1), (1, 0));
        host.Step(1);
        host.Step(59); // 60 steps of 1/60 s simulated (the first in the start frame): y ≈ -5
        // Free fall from rest for 1 s at 10 units/s² covers ½ · 10 · 1² = 5; the range absorbs the
        // error of stepwise integration.
        Assert.InRange(Assert.Single(ps.WorldPositions()).Y, -5.2f, -4.8f);
        var list = new DrawList();
        ps.AppendTo(list, Matrix3x2.Identity);
        Assert.Equal(4, list.Vertices.Count);
        // After 1 s of a 2 s life the age is 0.5, halfway from alpha 1 to alpha 0.
        Assert.InRange(list.Vertices[0].Color.A, 0.45f, 0.55f);
        Assert.InRange(Vector2.Distance(list.Vertices[0].Position, list.Vertices[2].Position), 0.65f, 0.75f); // half size: diagonal √2/2
    }

    [Fact]
    public void EmissionOverDistanceFollowsAMovingObject()
    {
        using var host = new TestHost();
        var ps = new GameObject("Tail").AddComponent<ParticleSystem>();
        ps.rateOverTime = 0;
        ps.rateOverDistance = 10;
        ps.simulationSpace = SimulationSpace.World;
        ps.startLifetime = new Vector2(10, 10);
        ps.startSpeed = Vector2.Zero;
        host.Step(2);
        Assert.Equal(0, ps.ParticleCount);
        // 20 moves of 0.1 cover 2 units, and 10 particles per unit make about 20.
        for (var i = 0; i < 20; i++) { ps.Transform.Position += new Vector3(0.1f, 0, 0); host.Step(); }
        Assert.InRange(ps.ParticleCount, 19, 21);
        // With no speed and in world space, each particle stays where it was emitted, so the
        // farthest marks the end of the path near x = 2.
        Assert.InRange(ps.WorldPositions().Max(p => p.X), 1.9f, 2.01f);
    }

    [Fact]
    public void TrailKeepsPointsForItsTimeAndDrawsARibbon()
    {
        using var host = new TestHost();
        var trail = new GameObject("Fly").AddComponent<TrailRenderer>();
        // 0.25 s is 15 frames, longer than the ten moves below, so no point expires while the
        // trail is being built.
        trail.time = 0.25f;
        for (var i = 0; i < 10; i++) { trail.Transform.Position += new Vector3(0.2f, 0, 0); host.Step(); }
        Assert.InRange(trail.PointCount, 9, 10);
        var list = new DrawList();
        trail.AppendTo(list, Matrix3x2.Identity);
        // The ribbon has two vertices for each stored point and one further pair beyond them.
        Assert.Equal((trail.PointCount + 1) * 2, list.Vertices.Count);
        trail.emitting = false;
        trail.autodestruct = true;
        var go = trail.GameObject;
        // 20 steps are 0.33 s, enough for the last points to expire; the empty trail then removes
        // its object.
        host.Step(20);
        Assert.True(go == null);
    }

    [Fact]
    public void PlayStopAndAliveIncludeChildSystems()
    {
        using var host = new TestHost();
        var parent = Burst("Composite", 5);
        var child = Burst("Glitter", 5);
        child.Transform.SetParent(parent.Transform);
        // Must be set before the first step, or both systems would start by themselves.
        child.playOnAwake = parent.playOnAwake = false;
        host.Step(2);
        Assert.False(parent.IsAlive());
        parent.Play();
        host.Step(1);
        Assert.Equal(5, child.ParticleCount);
        // Only the parent's own particles go. The child's five remain, and the parent's IsAlive
        // takes children into account.
        parent.Clear(withChildren: false);
        Assert.True(parent.IsAlive());
        parent.Stop(clear: true);
        Assert.False(parent.IsAlive());
    }
}
