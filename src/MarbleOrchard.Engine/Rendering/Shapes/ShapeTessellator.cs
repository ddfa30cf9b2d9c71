using System.Numerics;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Rendering.Shapes;

/// <summary>
/// Turns outlines in target pixels into triangles with a soft fringe one device pixel wide, which gives
/// anti-aliased edges without multisampling. Buffers are reused between calls on the same thread (worlds on
/// other threads draw too).
/// </summary>
public static class ShapeTessellator
{
    private const float MiterLimit = 4f;

    private sealed class Buffers
    {
        public readonly List<Vertex> Verts = new();
        public readonly List<int> Idx = new();
        public readonly List<Vector2> Offset = new();
        public int[] EarNext = new int[64];
        public int[] EarPrev = new int[64];
    }

    [ThreadStatic] private static Buffers? buffers;

    private static Buffers Scratch => buffers ??= new Buffers();

    /// <summary>Fills a closed outline (any winding; concave allowed, no self-crossings).</summary>
    public static void Fill(DrawList list, ReadOnlySpan<Vector2> path, ReadOnlySpan<Color> colors, bool convex, float fringe)
    {
        var work = Scratch;
        var n = path.Length;
        if (n < 3) return;
        var sign = BeginFill(work, path, colors, default, fringe);
        if (convex)
            for (var i = 1; i < n - 1; i++) { work.Idx.Add(0); work.Idx.Add(i); work.Idx.Add(i + 1); }
        else
            Triangulate(work, path, sign);
        EndFill(work, list, n);
    }

    /// <summary>
    /// Fills a closed outline in one colour with triangles already known (indices into the outline), for
    /// shapes triangulated once and drawn every frame under changing transforms.
    /// </summary>
    public static void Fill(DrawList list, ReadOnlySpan<Vector2> path, ReadOnlySpan<int> triangles, Color color, float fringe)
    {
        var work = Scratch;
        var n = path.Length;
        if (n < 3 || triangles.Length == 0) return;
        BeginFill(work, path, default, color, fringe);
        foreach (var i in triangles) work.Idx.Add(i);
        EndFill(work, list, n);
    }

    /// <summary>
    /// One device pixel in the list's pixels, as the camera recorder hands it to renderers: the picture on
    /// the screen is painted scaled by the device scale, off-screen targets are painted as they are.
    /// </summary>
    public static float DevicePixelOf(DrawList list) => list.Target is null ? 1f / RenderPipeline.Current.DeviceScale : 1f;

    // The two rings of a fill: inner points half a fringe inside the outline, outer ones half outside with
    // zero alpha. Per-point colours when given, else one colour. Returns the winding (+1 counter-clockwise).
    private static float BeginFill(Buffers work, ReadOnlySpan<Vector2> path, ReadOnlySpan<Color> colors, Color color, float fringe)
    {
        var n = path.Length;
        work.Verts.Clear(); work.Idx.Clear();
        var sign = SignedArea(path) >= 0 ? 1f : -1f;
        OffsetPath(work, path, -fringe * 0.5f * sign, closed: true);
        for (var i = 0; i < n; i++) work.Verts.Add(new Vertex(work.Offset[i], default, colors.IsEmpty ? color : colors[i]));
        OffsetPath(work, path, fringe * 0.5f * sign, closed: true);
        for (var i = 0; i < n; i++) work.Verts.Add(new Vertex(work.Offset[i], default, (colors.IsEmpty ? color : colors[i]).WithAlpha(0)));
        return sign;
    }

    // The fringe strip between the rings, then the whole fill goes into the list.
    private static void EndFill(Buffers work, DrawList list, int n)
    {
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            work.Idx.Add(i); work.Idx.Add(j); work.Idx.Add(n + j);
            work.Idx.Add(i); work.Idx.Add(n + j); work.Idx.Add(n + i);
        }
        Flush(work, list);
    }

    /// <summary>Rings between the core and the outline of a feathered fill: enough that the fade shows no bands.</summary>
    public const int FeatherRings = 8;

    /// <summary>
    /// Fills a convex outline whose rim fades: full colour inside <paramref name="core"/> (the outline shrunk
    /// towards its centre, point for point), easing to zero alpha at <paramref name="outline"/>.
    /// </summary>
    public static void FillFeathered(DrawList list, ReadOnlySpan<Vector2> outline, ReadOnlySpan<Vector2> core, ReadOnlySpan<Color> colors)
    {
        var work = Scratch;
        var n = outline.Length;
        if (n < 3 || core.Length != n) return;
        work.Verts.Clear(); work.Idx.Clear();
        // Ring 0 is the core, ring FeatherRings the outline; smoothstep keeps both ends of the fade soft.
        for (var r = 0; r <= FeatherRings; r++)
        {
            var u = (float)r / FeatherRings;
            var alpha = 1f - u * u * (3f - 2f * u);
            for (var i = 0; i < n; i++)
                work.Verts.Add(new Vertex(Vector2.Lerp(core[i], outline[i], u), default, colors[i].WithAlpha(colors[i].A * alpha)));
        }
        for (var i = 1; i < n - 1; i++) { work.Idx.Add(0); work.Idx.Add(i); work.Idx.Add(i + 1); }
        for (var r = 0; r < FeatherRings; r++)
            for (var i = 0; i < n; i++)
            {
                var j = (i + 1) % n;
                int a = r * n + i, b = r * n + j, c = (r + 1) * n + j, d = (r + 1) * n + i;
                work.Idx.Add(a); work.Idx.Add(b); work.Idx.Add(c);
                work.Idx.Add(a); work.Idx.Add(c); work.Idx.Add(d);
            }
        Flush(work, list);
    }

    /// <summary>Strokes a closed outline or an open line of <paramref name="width"/> pixels centred on the path.</summary>
    public static void Stroke(DrawList list, ReadOnlySpan<Vector2> path, ReadOnlySpan<Color> colors, float width, bool closed, float fringe)
    {
        var work = Scratch;
        var n = path.Length;
        if (n < 2 || width <= 0) return;
        work.Verts.Clear(); work.Idx.Clear();
        var half = MathF.Max(width, fringe) * 0.5f;
        var coreAlpha = MathF.Min(1f, width / fringe);
        // Four rings: outer fringe, outer edge, inner edge, inner fringe.
        float[] offsets = { half + fringe * 0.5f, half - fringe * 0.5f, -(half - fringe * 0.5f), -(half + fringe * 0.5f) };
        float[] alphas = { 0f, coreAlpha, coreAlpha, 0f };
        for (var r = 0; r < 4; r++)
        {
            OffsetPath(work, path, offsets[r], closed);
            for (var i = 0; i < n; i++) work.Verts.Add(new Vertex(work.Offset[i], default, colors[i].WithAlpha(colors[i].A * alphas[r])));
        }
        var segments = closed ? n : n - 1;
        for (var r = 0; r < 3; r++)
            for (var i = 0; i < segments; i++)
            {
                var j = (i + 1) % n;
                int a = r * n + i, b = r * n + j, c = (r + 1) * n + j, d = (r + 1) * n + i;
                work.Idx.Add(a); work.Idx.Add(b); work.Idx.Add(c);
                work.Idx.Add(a); work.Idx.Add(c); work.Idx.Add(d);
            }
        Flush(work, list);
    }

    private static void Flush(Buffers work, DrawList list)
    {
        list.Triangles(null, null, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(work.Verts), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(work.Idx));
    }

    public static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        var a = 0f;
        for (var i = 0; i < p.Length; i++)
        {
            var j = (i + 1) % p.Length;
            a += p[i].X * p[j].Y - p[j].X * p[i].Y;
        }
        return a * 0.5f;
    }

    /// <summary>Moves every point along its mitred normal (the right-hand side of travel for positive distances).</summary>
    private static void OffsetPath(Buffers work, ReadOnlySpan<Vector2> p, float distance, bool closed)
    {
        work.Offset.Clear();
        var n = p.Length;
        for (var i = 0; i < n; i++)
        {
            var hasPrev = closed || i > 0;
            var hasNext = closed || i < n - 1;
            var prev = p[(i - 1 + n) % n];
            var next = p[(i + 1) % n];
            var n0 = hasPrev ? Normal(p[i] - prev) : Vector2.Zero;
            var n1 = hasNext ? Normal(next - p[i]) : Vector2.Zero;
            if (!hasPrev) n0 = n1;
            if (!hasNext) n1 = n0;
            var m = n0 + n1;
            var len = m.Length();
            if (len < 1e-6f) { work.Offset.Add(p[i] + n0 * distance); continue; }
            m /= len;
            var cos = Vector2.Dot(m, n0);
            var scale = cos < 1f / MiterLimit ? MiterLimit : 1f / cos;
            work.Offset.Add(p[i] + m * (distance * scale));
        }
    }

    private static Vector2 Normal(Vector2 d)
    {
        var l = d.Length();
        return l < 1e-6f ? Vector2.Zero : new Vector2(d.Y / l, -d.X / l);
    }

    /// <summary>
    /// Ear clipping into the index buffer; <paramref name="sign"/> is the winding (+1 counter-clockwise). The
    /// remaining corners form a ring of links, so clipping one costs nothing; each round clips the first ear in
    /// outline order.
    /// </summary>
    private static void Triangulate(Buffers work, ReadOnlySpan<Vector2> p, float sign)
    {
        var n = p.Length;
        if (work.EarNext.Length < n) { work.EarNext = new int[n * 2]; work.EarPrev = new int[n * 2]; }
        var earNext = work.EarNext;
        var earPrev = work.EarPrev;
        for (var i = 0; i < n; i++) { earNext[i] = (i + 1) % n; earPrev[i] = (i - 1 + n) % n; }
        var first = 0;
        var count = n;
        var guard = 0;
        while (count > 3 && guard++ < n * n)
        {
            var clipped = false;
            var b = first;
            for (var step = 0; step < count; step++, b = earNext[b])
            {
                int a = earPrev[b], c = earNext[b];
                if (Cross(p[a], p[b], p[c]) * sign <= 0) continue;
                var inside = false;
                for (int k = earNext[c], seen = 3; seen < count; k = earNext[k], seen++)
                    if (InTriangle(p[k], p[a], p[b], p[c], sign)) { inside = true; break; }
                if (inside) continue;
                work.Idx.Add(a); work.Idx.Add(b); work.Idx.Add(c);
                earNext[a] = c;
                earPrev[c] = a;
                if (b == first) first = c;
                count--;
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (count >= 3)
            for (int i = earNext[first], j = earNext[i]; j != first; i = j, j = earNext[j]) { work.Idx.Add(first); work.Idx.Add(i); work.Idx.Add(j); }
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c, float sign) =>
        Cross(a, b, p) * sign >= 0 && Cross(b, c, p) * sign >= 0 && Cross(c, a, p) * sign >= 0;
}
