using MarbleOrchard.Engine.Rendering.Animation;

namespace MarbleOrchard.Engine.Skeletal;

/// <summary>Evaluates rows of [time, v1, v2, ...] keys at a time; values hold before the first and after the last key.</summary>
internal static class Keys
{
    /// <summary>Writes the row's values at <paramref name="time"/> into <paramref name="values"/>; false when there are no keys.</summary>
    public static bool Sample(float[][] keys, float time, CurveInterpolation mode, Span<float> values)
    {
        if (keys.Length == 0) return false;
        int lo = 0, hi = 0;
        if (time <= keys[0][0]) { lo = hi = 0; }
        else if (time >= keys[^1][0]) { lo = hi = keys.Length - 1; }
        else
        {
            hi = keys.Length - 1;
            while (hi - lo > 1)
            {
                var mid = (lo + hi) / 2;
                if (keys[mid][0] <= time) lo = mid; else hi = mid;
            }
        }
        var a = keys[lo];
        var b = keys[hi];
        var span = b[0] - a[0];
        var u = span > 0 ? (time - a[0]) / span : 0f;
        u = mode switch { CurveInterpolation.Step => 0, CurveInterpolation.Smooth => u * u * (3 - 2 * u), _ => u };
        for (var i = 0; i < values.Length && i + 1 < a.Length && i + 1 < b.Length; i++)
            values[i] = a[i + 1] + (b[i + 1] - a[i + 1]) * u;
        return true;
    }
}
