using System.Numerics;
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Tweening;

/// <summary>
/// Shakes a vector value around the value it starts from: <c>vibrato</c> jolts a second, each turned
/// about 180° from the last give or take <c>randomness</c> degrees, shrinking towards the end when fading out,
/// and back exactly at the start value when done. Randomness comes from the manager's <see cref="TweenManager.Random"/>.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 strength;
    private readonly int vibrato;
    private readonly float randomness;
    private readonly bool fadeOut;
    private Vector3 start;
    private Vector3[] points = Array.Empty<Vector3>();

    public ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.fadeOut = fadeOut;
        Ease = Ease.Linear;
    }

    /// <summary>The jolt offsets (last one zero), for inspection.</summary>
    public IReadOnlyList<Vector3> Points => points;

    protected override void Startup()
    {
        start = getter();
        var random = World.HasCurrent ? World.Current.Service<TweenManager>().Random : new Random();
        var count = Math.Max(2, (int)MathF.Round(vibrato * Duration));
        points = new Vector3[count + 1];
        var angle = (float)(random.NextDouble() * 360.0);
        for (var i = 0; i < count; i++)
        {
            var decay = fadeOut ? (count - i) / (float)count : 1f;
            var a = angle * MathF.PI / 180f;
            points[i] = new Vector3(strength.X * MathF.Cos(a), strength.Y * MathF.Sin(a), strength.Z * MathF.Cos(a)) * decay;
            angle = angle + 180f + (float)((random.NextDouble() * 2.0 - 1.0) * randomness);
        }
        points[count] = Vector3.Zero;
    }

    protected override void ApplyLoop(int loop, float localTime)
    {
        var t = Fraction(loop, localTime, Ease.Linear);
        if (t >= 1f || points.Length < 2) { setter(start + (t >= 1f ? Vector3.Zero : points[0] * t)); return; }
        // The shake rises from the rest position into the first jolt, then runs jolt to jolt.
        var segments = points.Length;
        var f = t * segments;
        var k = Math.Min((int)f, segments - 1);
        var from = k == 0 ? Vector3.Zero : points[k - 1];
        var to = points[k];
        setter(start + Vector3.Lerp(from, to, f - k));
    }
}

/// <summary>A punch: a push of <c>punch</c> that springs back and forth around the start value and settles there.</summary>
public sealed class PunchTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 punch;
    private readonly float halfSwings;
    private readonly float elasticity;
    private Vector3 start;

    public PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.punch = punch;
        halfSwings = Math.Max(1f, vibrato * Math.Max(duration, 0.01f));
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
        Ease = Ease.Linear;
    }

    protected override void Startup() => start = getter();

    protected override void ApplyLoop(int loop, float localTime)
    {
        var t = Fraction(loop, localTime, Ease.Linear);
        var wave = MathF.Sin(MathF.PI * halfSwings * t);
        if (wave < 0) wave *= elasticity;
        setter(start + punch * wave * (1f - t));
    }
}
