/*
 * Turns a time into a value by finding the two neighbouring keys and blending them as the
 * interpolation says. Evaluate and Duration rely on sorted, well-formed pairs without testing
 * them; Check reports faults lazily, as its result is enumerated.
 */
namespace MarbleOrchard.Engine.Rendering.Animation;

public enum CurveInterpolation { Linear, Step, Smooth }

/// <summary>Keys of (time, value), sorted by time; evaluated between neighbouring keys, held outside them.</summary>
public sealed class KeyCurve
{
    public KeyCurve() { }

    public KeyCurve(CurveInterpolation interpolation, params (float time, float value)[] keys)
    {
        Interpolation = interpolation;
        Keys = keys.Select(k => new[] { k.time, k.value }).ToArray();
    }

    /// <summary>[time, value] pairs.</summary>
    public float[][] Keys { get; set; } = Array.Empty<float[]>();

    public CurveInterpolation Interpolation { get; set; }

    public float Duration => Keys.Length == 0 ? 0 : Keys[^1][0];

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Length == 0) return 0;
        if (time <= keys[0][0]) return keys[0][1];
        if (time >= keys[^1][0]) return keys[^1][1];
        var lo = 0;
        var hi = keys.Length - 1;
        // Keeps keys[lo] at or before time and keys[hi] after it, so among equal times the last
        // key wins: times 0, 1, 1, 2 at time 1 end with lo = 2.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (keys[mid][0] <= time) lo = mid; else hi = mid;
        }
        var (t0, v0, t1, v1) = (keys[lo][0], keys[lo][1], keys[hi][0], keys[hi][1]);
        var u = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
        // Keys (0, 0) and (2, 10) at time 0.5 give u = 0.25: Step 0, Smooth 1.5625, Linear 2.5.
        return Interpolation switch
        {
            CurveInterpolation.Step => v0,
            CurveInterpolation.Smooth => v0 + (v1 - v0) * u * u * (3 - 2 * u),
            _ => v0 + (v1 - v0) * u,
        };
    }

    /// <summary>Faults of the key list: malformed pairs, times going back.</summary>
    public IEnumerable<string> Check()
    {
        for (var i = 0; i < Keys.Length; i++)
        {
            if (Keys[i] is not { Length: 2 }) { yield return $"key {i} is not a [time, value] pair"; continue; }
            // Equal times pass, which allows a sudden jump in value.
            if (i > 0 && Keys[i - 1] is { Length: 2 } && Keys[i][0] < Keys[i - 1][0]) yield return $"key {i} goes back in time";
        }
    }
}
