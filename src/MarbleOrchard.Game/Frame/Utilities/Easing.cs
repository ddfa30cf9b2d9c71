/*
 * Holds easing curves as pure functions, grouped by family into In (slow start), Out (slow end)
 * and InOut (both, meeting at one half). Callers pick a curve by enum value through the
 * interpolation table, which BehaviourExtension's tween reads for non-linear types. Many formulas
 * change their own parameter midway and rely on C# evaluating operands left to right, so
 * reordering factors changes the result.
 */
namespace MarbleOrchard.Game.Frame.Utilities;

/// <summary>Penner's easing equations in their tween.js form; each maps a fraction 0..1 to an eased fraction.</summary>
public static class Easing
{
    /// <summary>
    /// A new member also needs an entry in interpolation, or the tween's lookup throws
    /// KeyNotFoundException.
    /// </summary>
    public enum Type
    {
        Linear = -1,
        QuadraticIn = 0, QuadraticOut = 1, QuadraticInOut = 2,
        CubicIn = 3, CubicOut = 4, CubicInOut = 5,
        QuarticIn = 6, QuarticOut = 7, QuarticInOut = 8,
        SinusoidalIn = 9, SinusoidalOut = 10, SinusoidalInOut = 11,
        ExponentialIn = 12, ExponentialOut = 13, ExponentialInOut = 14,
        CircularIn = 15, CircularOut = 16, CircularInOut = 17,
        ElasticIn = 18, ElasticOut = 19, ElasticInOut = 20,
        BackIn = 21, BackOut = 22, BackInOut = 23,
        BounceIn = 24, BounceOut = 25, BounceInOut = 26,
    }

    public static readonly IReadOnlyDictionary<Type, Func<float, float>> interpolation = new Dictionary<Type, Func<float, float>>
    {
        [Type.Linear] = Linear,
        [Type.QuadraticIn] = Quadratic.In, [Type.QuadraticOut] = Quadratic.Out, [Type.QuadraticInOut] = Quadratic.InOut,
        [Type.CubicIn] = Cubic.In, [Type.CubicOut] = Cubic.Out, [Type.CubicInOut] = Cubic.InOut,
        [Type.QuarticIn] = Quartic.In, [Type.QuarticOut] = Quartic.Out, [Type.QuarticInOut] = Quartic.InOut,
        [Type.SinusoidalIn] = Sinusoidal.In, [Type.SinusoidalOut] = Sinusoidal.Out, [Type.SinusoidalInOut] = Sinusoidal.InOut,
        [Type.ExponentialIn] = Exponential.In, [Type.ExponentialOut] = Exponential.Out, [Type.ExponentialInOut] = Exponential.InOut,
        [Type.CircularIn] = Circular.In, [Type.CircularOut] = Circular.Out, [Type.CircularInOut] = Circular.InOut,
        [Type.ElasticIn] = Elastic.In, [Type.ElasticOut] = Elastic.Out, [Type.ElasticInOut] = Elastic.InOut,
        [Type.BackIn] = Back.In, [Type.BackOut] = Back.Out, [Type.BackInOut] = Back.InOut,
        [Type.BounceIn] = Bounce.In, [Type.BounceOut] = Bounce.Out, [Type.BounceInOut] = Bounce.InOut,
    };

    public static float Linear(float k) => k;

    public static class Quadratic
    {
        public static float In(float k) => k * k;
        public static float Out(float k) => k * (2f - k);
        /// <summary>
        /// Doubling k lets each half run over its own 0..1. In the second half --k takes effect
        /// before (k - 2f) is read: for 0.75, k becomes 1.5, then 0.5, giving -0.5 * (0.5 * -1.5 -
        /// 1) = 0.875.
        /// </summary>
        public static float InOut(float k)
        {
            if ((k *= 2f) < 1f) return 0.5f * k * k;
            return -0.5f * (--k * (k - 2f) - 1f);
        }
    }

    public static class Cubic
    {
        public static float In(float k) => k * k * k;
        /// <summary>
        /// The decrement comes first, so this is (k - 1) cubed plus 1: 0.5 gives -0.125 + 1 =
        /// 0.875.
        /// </summary>
        public static float Out(float k) => --k * k * k + 1f;
        public static float InOut(float k)
        {
            if ((k *= 2f) < 1f) return 0.5f * k * k * k;
            return 0.5f * ((k -= 2f) * k * k + 2f);
        }
    }

    public static class Quartic
    {
        public static float In(float k) => k * k * k * k;
        /// <summary>
        /// An even power loses the sign of k - 1, hence the subtraction from 1 where the cubic
        /// adds: 0.5 gives 1 - 0.0625 = 0.9375.
        /// </summary>
        public static float Out(float k) => 1f - --k * k * k * k;
        public static float InOut(float k)
        {
            if ((k *= 2f) < 1f) return 0.5f * k * k * k * k;
            return -0.5f * ((k -= 2f) * k * k * k - 2f);
        }
    }

    public static class Quintic
    {
        public static float In(float k) => k * k * k * k * k;
        public static float Out(float k) => --k * k * k * k * k + 1f;
        public static float InOut(float k)
        {
            if ((k *= 2f) < 1f) return 0.5f * k * k * k * k * k;
            // The shift by 2 makes k run from -1 to 0, so the odd power rises from -1 to 0 and the
            // half from 0.5 to 1.
            return 0.5f * ((k -= 2f) * k * k * k * k + 2f);
        }
    }

    public static class Sinusoidal
    {
        /// <summary>
        /// A quarter cosine wave; InOut below uses a half wave, which needs no split at the middle.
        /// </summary>
        public static float In(float k) => 1f - MathF.Cos(k * MathF.PI / 2f);
        public static float Out(float k) => MathF.Sin(k * MathF.PI / 2f);
        public static float InOut(float k) => 0.5f * (1f - MathF.Cos(MathF.PI * k));
    }

    public static class Exponential
    {
        /// <summary>
        /// The power never reaches 0: at k = 0 it would give 1/1024, so the end point is returned
        /// exactly. Out has the same gap at k = 1.
        /// </summary>
        public static float In(float k) => k == 0f ? 0f : MathF.Pow(1024f, k - 1f);
        public static float Out(float k) => k == 1f ? 1f : 1f - MathF.Pow(2f, -10f * k);
        public static float InOut(float k)
        {
            if (k == 0f) return 0f;
            if (k == 1f) return 1f;
            if ((k *= 2f) < 1f) return 0.5f * MathF.Pow(1024f, k - 1f);
            return 0.5f * (-MathF.Pow(2f, -10f * (k - 1f)) + 2f);
        }
    }

    public static class Circular
    {
        /// <summary>
        /// Needs k within -1..1, since beyond that the square root is NaN; the tween clamps its
        /// fraction before calling a curve.
        /// </summary>
        public static float In(float k) => 1f - MathF.Sqrt(1f - k * k);
        public static float Out(float k) => MathF.Sqrt(1f - --k * k);
        public static float InOut(float k)
        {
            if ((k *= 2f) < 1f) return -0.5f * (MathF.Sqrt(1f - k * k) - 1f);
            return 0.5f * (MathF.Sqrt(1f - (k -= 2f) * k) + 1f);
        }
    }

    /// <summary>Amplitude 1, period 0.4.</summary>
    public static class Elastic
    {
        /// <summary>
        /// The 0.1 in the phase shifts is a quarter of this period and has to change with it, or
        /// the curves no longer meet their end points.
        /// </summary>
        private const float Period = 0.4f;

        public static float In(float k)
        {
            if (k == 0f) return 0f;
            if (k == 1f) return 1f;
            return -MathF.Pow(2f, 10f * (k - 1f)) * MathF.Sin((k - 1.1f) * 2f * MathF.PI / Period);
        }

        public static float Out(float k)
        {
            if (k == 0f) return 0f;
            if (k == 1f) return 1f;
            // A decaying sine around 1 that overshoots: at k = 0.2 it is 0.25 * 1 + 1 = 1.25.
            return MathF.Pow(2f, -10f * k) * MathF.Sin((k - 0.1f) * 2f * MathF.PI / Period) + 1f;
        }

        public static float InOut(float k)
        {
            if (k == 0f) return 0f;
            if (k == 1f) return 1f;
            k *= 2f;
            if (k < 1f) return -0.5f * MathF.Pow(2f, 10f * (k - 1f)) * MathF.Sin((k - 1.1f) * 2f * MathF.PI / Period);
            // With k now in 1..2 the decay starts at the middle: at k = 1 the sine is -1, giving
            // 0.5, the value the first half ends on.
            return 0.5f * MathF.Pow(2f, -10f * (k - 1f)) * MathF.Sin((k - 1.1f) * 2f * MathF.PI / Period) + 1f;
        }
    }

    public static class Back
    {
        /// <summary>
        /// Sets how far the curve swings outside 0..1: In dips to about -0.1 near k = 0.42.
        /// </summary>
        private const float S = 1.70158f;
        /// <summary>
        /// S times 1.525, a larger swing because InOut halves the height of each part.
        /// </summary>
        private const float SInOut = 2.5949095f;

        public static float In(float k) => k * k * ((S + 1f) * k - S);
        public static float Out(float k) => --k * k * ((S + 1f) * k + S) + 1f;
        public static float InOut(float k)
        {
            if ((k *= 2f) < 1f) return 0.5f * (k * k * ((SInOut + 1f) * k - SInOut));
            return 0.5f * ((k -= 2f) * k * ((SInOut + 1f) * k + SInOut) + 2f);
        }
    }

    public static class Bounce
    {
        public static float In(float k) => 1f - Out(1f - k);

        /// <summary>
        /// Four parabolas with one steepness, 7.5625 = 2.75 squared, so the first reaches exactly 1
        /// at k = 1/2.75. Each later one is centred on the offset subtracted from k and bottoms out
        /// at its added constant, 0.75, 0.9375 and 0.984375, making the rebounds shallower. At k =
        /// 1 the last gives 0.015625 + 0.984375 = 1.
        /// </summary>
        public static float Out(float k)
        {
            if (k < 1f / 2.75f) return 7.5625f * k * k;
            if (k < 2f / 2.75f) return 7.5625f * (k -= 1.5f / 2.75f) * k + 0.75f;
            if (k < 2.5f / 2.75f) return 7.5625f * (k -= 2.25f / 2.75f) * k + 0.9375f;
            return 7.5625f * (k -= 2.625f / 2.75f) * k + 0.984375f;
        }

        /// <summary>
        /// Plays In squeezed into the lower half, then Out into the upper; both give 0.5 at the
        /// middle.
        /// </summary>
        public static float InOut(float k)
        {
            if (k < 0.5f) return In(k * 2f) * 0.5f;
            return Out(k * 2f - 1f) * 0.5f + 0.5f;
        }
    }
}
