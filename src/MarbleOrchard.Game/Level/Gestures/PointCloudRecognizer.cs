using System.Numerics;

namespace MarbleOrchard.Game.Level.Gestures;

/// <summary>
/// Point-cloud matching of drawings against templates: all strokes are pooled, resampled to a fixed count
/// of evenly spaced points, scaled into a unit box and centred; a drawing's distance to a template is the
/// best of several greedy pairings of its points with the template's. Stroke order and direction do not
/// matter, which suits hand-drawn multi-stroke shapes.
/// </summary>
public static class PointCloudRecognizer
{
    public const int SampleCount = 32;

    public static RecognitionResult Recognize(GestureData drawing, IEnumerable<GesturePattern> templates)
    {
        var cloud = Normalise(drawing);
        if (cloud is null) return new RecognitionResult(null, 0f);
        string? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var t in templates)
        {
            var other = Normalise(t.gesture);
            if (other is null) continue;
            var d = CloudDistance(cloud, other);
            if (d < bestDistance) { bestDistance = d; best = t.id; }
        }
        if (best is null) return new RecognitionResult(null, 0f);
        // The weights average one half, so this is 1 − (mean point distance ÷ 0.5 of the unit box).
        var score = Math.Clamp(1f - bestDistance / (SampleCount / 4f), 0f, 1f);
        return new RecognitionResult(best, score);
    }

    /// <summary>The drawing as resampled, scaled, centred points; null without at least two distinct points.</summary>
    public static Vector2[]? Normalise(GestureData data)
    {
        var strokes = data.lines.Where(l => l.points.Count > 0).Select(l => l.points.Select(p => new Vector2(p.x, p.y)).ToList()).ToList();
        var total = 0f;
        foreach (var s in strokes) for (var i = 1; i < s.Count; i++) total += Vector2.Distance(s[i - 1], s[i]);
        var all = strokes.SelectMany(s => s).ToList();
        if (all.Count < 2) return null;
        var min = all.Aggregate(Vector2.Min);
        var max = all.Aggregate(Vector2.Max);
        var size = MathF.Max(max.X - min.X, max.Y - min.Y);
        if (size <= 0) return null;

        var points = total <= 0 ? all : Resample(strokes, total);
        var result = new Vector2[SampleCount];
        for (var i = 0; i < SampleCount; i++) result[i] = points[Math.Min(i, points.Count - 1)];
        for (var i = 0; i < SampleCount; i++) result[i] = (result[i] - min) / size;
        var centre = result.Aggregate(Vector2.Zero, (a, b) => a + b) / SampleCount;
        for (var i = 0; i < SampleCount; i++) result[i] -= centre;
        return result;
    }

    private static List<Vector2> Resample(List<List<Vector2>> strokes, float total)
    {
        var interval = total / (SampleCount - 1);
        var output = new List<Vector2>(SampleCount) { strokes.First(s => s.Count > 0)[0] };
        var carried = 0f;
        foreach (var stroke in strokes)
        {
            if (stroke.Count == 0) continue;
            var prev = stroke[0];
            for (var i = 1; i < stroke.Count; i++)
            {
                var cur = stroke[i];
                var d = Vector2.Distance(prev, cur);
                while (carried + d >= interval && d > 0 && output.Count < SampleCount)
                {
                    var t = (interval - carried) / d;
                    var q = Vector2.Lerp(prev, cur, t);
                    output.Add(q);
                    d = Vector2.Distance(q, cur);
                    prev = q;
                    carried = 0f;
                }
                carried += d;
                prev = cur;
            }
        }
        var last = strokes.Last(s => s.Count > 0);
        while (output.Count < SampleCount) output.Add(last[^1]);
        return output;
    }

    private static float CloudDistance(Vector2[] a, Vector2[] b)
    {
        var step = Math.Max(1, (int)MathF.Floor(MathF.Pow(SampleCount, 0.5f)));
        var best = float.PositiveInfinity;
        for (var start = 0; start < SampleCount; start += step)
            best = MathF.Min(best, MathF.Min(Greedy(a, b, start), Greedy(b, a, start)));
        return best;
    }

    // Pairs each point of a, from start on, with the nearest unmatched point of b; early pairs weigh more.
    private static float Greedy(Vector2[] a, Vector2[] b, int start)
    {
        var matched = new bool[SampleCount];
        var sum = 0f;
        var i = start;
        do
        {
            var min = float.PositiveInfinity;
            var index = -1;
            for (var j = 0; j < SampleCount; j++)
            {
                if (matched[j]) continue;
                var d = Vector2.Distance(a[i], b[j]);
                if (d < min) { min = d; index = j; }
            }
            matched[index] = true;
            var weight = 1f - ((i - start + SampleCount) % SampleCount) / (float)SampleCount;
            sum += weight * min;
            i = (i + 1) % SampleCount;
        } while (i != start);
        return sum;
    }
}
