/*
 * Moves one value over time, reading it through a getter and writing it through a setter. Startup
 * settles the two ends of the run; ApplyLoop then turns a loop number and local time into a
 * fraction and writes the blended value. The arithmetic goes through an ITweenMath<T>, for which
 * TweenMath holds shared, stateless implementations. SetRelative and From only set flags that
 * Startup reads, so they must be called before it runs.
 */
using System.Numerics;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Tweening;

/// <summary>Arithmetic a tweened value type needs: interpolation for the curve, add/subtract for relative and incremental loops.</summary>
public interface ITweenMath<T>
{
    /// <summary>
    /// Implementations leave t unclamped, so a fraction outside 0 to 1 runs past the ends: 0 to 10
    /// at 1.1 gives 11.
    /// </summary>
    T Lerp(T a, T b, float t);
    T Add(T a, T b);
    T Subtract(T a, T b);
}

/// <summary>A tween of one value through a getter/setter pair, from the value it finds when it starts to an end value.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly ITweenMath<T> math;
    private T end;
    private T start = default!;
    private bool relative;
    private bool from;
    private T? fromValue;
    /// <summary>
    /// Needed because T? on an unconstrained T is plain T for value types: an unset fromValue of a
    /// float tween is 0, just like From(0).
    /// </summary>
    private bool hasFromValue;

    public Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, ITweenMath<T> math) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.math = math;
        end = endValue;
    }

    public T StartValue => start;
    /// <summary>
    /// The value as given until Startup, which replaces it with an absolute end for relative tweens
    /// and with the current value for From tweens.
    /// </summary>
    public T EndValue => end;

    /// <summary>The end value is an offset from the start value.</summary>
    public Tweener<T> SetRelative(bool value = true) { relative = value; return this; }

    /// <summary>Plays backwards: from the given end value (or <paramref name="value"/>) to the current value.</summary>
    public Tweener<T> From() { from = true; return this; }

    public Tweener<T> From(T value) { from = true; fromValue = value; hasFromValue = true; return this; }

    /// <summary>
    /// With a current value of 10 and an end of 4, the run is 10 to 4, or 10 to 14 if relative.
    /// From() gives 4 to 10, or 14 to 10 if relative; From(1) gives 1 to 10 and ignores both the
    /// end and the relative flag. Because end is overwritten, a second run would work from changed
    /// input.
    /// </summary>
    protected override void Startup()
    {
        var current = getter();
        if (from)
        {
            var origin = hasFromValue ? fromValue! : relative ? math.Add(current, end) : end;
            end = current;
            start = origin;
            // Written here so the value jumps to its origin without waiting for ApplyLoop.
            setter(start);
            return;
        }
        start = current;
        if (relative) end = math.Add(current, end);
    }

    protected override void ApplyLoop(int loop, float localTime)
    {
        var t = Fraction(loop, localTime, DefaultEase);
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            // Each loop carries on where the last one ended. From 2 to 5 the step is 3, so loop 2
            // starts at 2 + 3 + 3 = 8 and runs to 11.
            var step = math.Subtract(end, start);
            var offset = start;
            for (var i = 0; i < loop; i++) offset = math.Add(offset, step);
            setter(math.Lerp(offset, math.Add(offset, step), t));
            return;
        }
        setter(math.Lerp(start, end, t));
    }
}

/// <summary>The value kinds tweens support.</summary>
public static class TweenMath
{
    public static readonly ITweenMath<float> Float = new FloatMath();
    public static readonly ITweenMath<int> Int = new IntMath();
    public static readonly ITweenMath<Vector2> Vector2 = new Vector2Math();
    public static readonly ITweenMath<Vector3> Vector3 = new Vector3Math();
    public static readonly ITweenMath<Color> Color = new ColorMath();

    private sealed class FloatMath : ITweenMath<float>
    {
        public float Lerp(float a, float b, float t) => a + (b - a) * t;
        public float Add(float a, float b) => a + b;
        public float Subtract(float a, float b) => a - b;
    }

    private sealed class IntMath : ITweenMath<int>
    {
        /// <summary>
        /// MathF.Round takes halves to the even number, so 0 to 5 at 0.5 gives 2, not 3.
        /// </summary>
        public int Lerp(int a, int b, float t) => (int)MathF.Round(a + (b - a) * t);
        public int Add(int a, int b) => a + b;
        public int Subtract(int a, int b) => a - b;
    }

    private sealed class Vector2Math : ITweenMath<System.Numerics.Vector2>
    {
        public System.Numerics.Vector2 Lerp(System.Numerics.Vector2 a, System.Numerics.Vector2 b, float t) => a + (b - a) * t;
        public System.Numerics.Vector2 Add(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => a + b;
        public System.Numerics.Vector2 Subtract(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => a - b;
    }

    private sealed class Vector3Math : ITweenMath<System.Numerics.Vector3>
    {
        public System.Numerics.Vector3 Lerp(System.Numerics.Vector3 a, System.Numerics.Vector3 b, float t) => a + (b - a) * t;
        public System.Numerics.Vector3 Add(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => a + b;
        public System.Numerics.Vector3 Subtract(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => a - b;
    }

    private sealed class ColorMath : ITweenMath<Mathematics.Color>
    {
        /// <summary>
        /// The qualified name is needed: in an expression here, plain Color would mean the
        /// TweenMath.Color field.
        /// </summary>
        public Mathematics.Color Lerp(Mathematics.Color a, Mathematics.Color b, float t) => Mathematics.Color.LerpUnclamped(a, b, t);
        public Mathematics.Color Add(Mathematics.Color a, Mathematics.Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
        public Mathematics.Color Subtract(Mathematics.Color a, Mathematics.Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    }
}
