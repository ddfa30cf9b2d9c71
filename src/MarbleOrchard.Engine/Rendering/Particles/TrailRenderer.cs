/*
 * Records where a moving object has been and turns that history into a textured triangle strip.
 * LateUpdate advances a private clock, drops expired points and stores new ones; AppendTo only
 * reads that state, so drawing does not age the trail. Points stay in birth order, oldest first,
 * and both methods rely on this. Enabling and disabling add and remove the trail in the current
 * world's drawables.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Rendering.Particles;

/// <summary>
/// A ribbon behind a moving object: a point is kept each time the object has moved
/// <see cref="minVertexDistance"/>, and lives <see cref="time"/> seconds; width and colour fade from head to tail.
/// </summary>
public class TrailRenderer : Behaviour, IWorldDrawable
{
    public float time = 0.4f;
    public float startWidth = 0.3f;
    public float endWidth;
    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0);
    public float minVertexDistance = 0.05f;
    public bool emitting = true;
    public Sprite? sprite;
    public Material? material;
    public int sortingOrder;

    /// <summary>Destroy the object once the trail has no points left and is not emitting.</summary>
    public bool autodestruct;

    [NonSerialized] private readonly List<(Vector2 position, float born)> points = new();
    [NonSerialized] private float clock;

    public int SortingOrder => sortingOrder;

    public int Layer => GameObject.Layer;

    public int PointCount => points.Count;

    public void Clear() => points.Clear();

    protected internal override void OnEnable() => WorldDrawables.Current.Add(this);

    protected internal override void OnDisable() => WorldDrawables.Current.Remove(this);

    protected internal override void LateUpdate()
    {
        clock += Timing.Time.DeltaTime;
        while (points.Count > 0 && clock - points[0].born >= time) points.RemoveAt(0);
        var here = new Vector2(Transform.Position.X, Transform.Position.Y);
        if (emitting && (points.Count == 0 || Vector2.Distance(points[^1].position, here) >= minVertexDistance)) points.Add((here, clock));
        if (autodestruct && !emitting && points.Count == 0) Destroy(GameObject);
    }

    public void AppendTo(DrawList list, Matrix3x2 worldToTarget)
    {
        var head = new Vector2(Transform.Position.X, Transform.Position.Y);
        // While emitting, the live position is an extra last point, so the ribbon reaches the
        // object between stored points. One stored point then makes n = 2, enough to draw.
        var n = points.Count + (emitting ? 1 : 0);
        if (n < 2 || time <= 0) return;
        // Up to 256 points, both buffers stay on the stack, about 3 KB; longer trails use the
        // heap.
        Span<Vector2> pos = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        Span<float> age = n <= 256 ? stackalloc float[n] : new float[n];
        for (var i = 0; i < points.Count; i++) { pos[i] = points[i].position; age[i] = Mathf.Clamp01((clock - points[i].born) / time); }
        if (emitting) { pos[n - 1] = head; age[n - 1] = 0; }

        var vertices = new Vertex[n * 2];
        var indices = new int[(n - 1) * 6];
        var uv = sprite?.Uv ?? new Rect(0, 0, 1, 1);
        for (var i = 0; i < n; i++)
        {
            var along = i == 0 ? pos[1] - pos[0] : i == n - 1 ? pos[i] - pos[i - 1] : pos[i + 1] - pos[i - 1];
            // Coinciding neighbours, such as a head on a just-stored point, give no direction;
            // normalizing zero would yield NaN.
            var normal = along.LengthSquared() > 0 ? Vector2.Normalize(new Vector2(-along.Y, along.X)) : Vector2.UnitY;
            // With widths 0.3 and 0, age 0.5 gives 0.15, so each edge lies 0.075 world units from
            // the centre.
            var width = startWidth + (endWidth - startWidth) * age[i];
            var colour = Color.Lerp(startColor, endColor, age[i]);
            var u = uv.XMin + uv.Width * (1 - age[i]);
            vertices[i * 2] = new Vertex(Vector2.Transform(pos[i] - normal * width / 2, worldToTarget), new Vector2(u, uv.YMin), colour);
            vertices[i * 2 + 1] = new Vertex(Vector2.Transform(pos[i] + normal * width / 2, worldToTarget), new Vector2(u, uv.YMax), colour);
            if (i == n - 1) continue;
            var k = i * 6;
            // Two triangles join this point's vertex pair to the next: for i = 0, (0, 2, 1) and
            // (1, 2, 3).
            indices[k] = i * 2; indices[k + 1] = i * 2 + 2; indices[k + 2] = i * 2 + 1;
            indices[k + 3] = i * 2 + 1; indices[k + 4] = i * 2 + 2; indices[k + 5] = i * 2 + 3;
        }
        list.Triangles(sprite?.Texture ?? ParticleTextures.TrailBand, material, vertices, indices);
    }
}
