/*
 * Builds a small scene of child objects from textures and meshes computed in code, then animates
 * it. Start creates the four tinted balls, the strip and two panels drawn through materials, and
 * MovingCount movers. Update feeds the time to the wave material, paints black discs into the
 * white mask until one sweep is done, and moves and turns the movers. The two methods share
 * fields: Start fills the material, mask, disc mesh and mover list, and Update passes over those
 * still null.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Shapes;
using MarbleOrchard.Engine.Timing;

namespace MarbleOrchard.Demos.Rendering;

/// <summary>
/// Builds the parts of the render demo that need generated pictures: tinted and mirrored sprites, a mesh
/// drawn through a custom shader, a surface masked by a render texture, and (when asked) a crowd of moving
/// sprites and shapes.
/// </summary>
public sealed class RenderDemo : Behaviour
{
    private readonly List<(Transform t, Vector2 velocity)> movers = new();
    private Material? wave;
    private RenderTexture? mask;
    private Mesh? holeMesh;
    /// <summary>
    /// Grows by 0.08 a frame and digging stops once it reaches Tau, so 79 discs are painted; the
    /// pace follows frames, not seconds.
    /// </summary>
    private float holeAngle;

    /// <summary>Moving sprites and shapes to add (none unless the scene asks for them).</summary>
    public int MovingCount { get; set; }

    /// <summary>The generated ball texture (the bare benchmark loop draws the same one).</summary>
    public static Texture2D BallTexture { get; } = MakeBall(64);

    public static Texture2D CheckerTexture { get; } = MakeChecker(64, 8);

    protected override void Start()
    {
        // 64 pixels at 64 per unit make a ball one unit wide. Spaced 0.9 apart below, neighbours
        // overlap by 0.1, which makes their sorting order visible.
        var ball = Sprite.FromTexture(BallTexture, 64);
        Color[] tints = { Color.White, new(1f, 0.55f, 0.55f), new(0.55f, 1f, 0.6f), new(0.5f, 0.7f, 1f) };
        for (var i = 0; i < tints.Length; i++)
        {
            var r = Child("Ball" + i, new Vector3(-2.4f + i * 0.9f, 3.9f, 0)).AddComponent<SpriteRenderer>();
            r.Sprite = ball;
            r.Color = tints[i];
            r.SortingOrder = 10 - i; // each ball sits under the one to its left
            r.FlipX = i == 3;
        }

        // A strip mesh through the wave shader.
        var strip = Child("WaveMesh", new Vector3(-2.9f, 1.9f, 0));
        // Grid meshes start at their lower left corner, so the strip runs from x = -2.9 to 2.9.
        strip.AddComponent<MeshFilter>().SharedMesh = Grid(5.8f, 1.1f, 12, 2);
        wave = new Material("Demo/Wave");
        wave.SetTexture("_MainTex", CheckerTexture);
        wave.SetColor("_Color", new Color(1f, 0.85f, 0.5f));
        strip.AddComponent<MeshRenderer>().Materials.Add(wave);

        // A sand-coloured surface whose mask render texture gets a hole painted into it.
        mask = new RenderTexture(256, 256) { Name = "DemoMask" };
        Graphics.Clear(mask, Color.White);
        var face = Child("MaskedFace", new Vector3(0.4f, -0.4f, 0));
        face.AddComponent<MeshFilter>().SharedMesh = Grid(2.6f, 1.6f, 1, 1);
        var faceMaterial = new Material("Demo/MaskedFace");
        faceMaterial.SetTexture("_MainTex", MakeSand(128));
        faceMaterial.SetTexture("_MaskTex", mask);
        face.AddComponent<MeshRenderer>().Materials.Add(faceMaterial);
        holeMesh = Disc(1f, 24);

        // A shader that does not compile still draws (plainly).
        var broken = Child("FallbackMesh", new Vector3(-3.1f, -0.4f, 0));
        broken.AddComponent<MeshFilter>().SharedMesh = Grid(1.4f, 1.6f, 1, 1);
        var brokenMaterial = new Material("Demo/Broken");
        brokenMaterial.SetTexture("_MainTex", CheckerTexture);
        broken.AddComponent<MeshRenderer>().Materials.Add(brokenMaterial);

        // The fixed seed repeats the same layout and speeds. Starts lie within ±3 and ±5.5, inside
        // the ±3.4 and ±6 where Update turns movers back.
        var random = new Random(7);
        for (var i = 0; i < MovingCount; i++)
        {
            var go = Child("Mover" + i, new Vector3((float)(random.NextDouble() * 6 - 3), (float)(random.NextDouble() * 11 - 5.5), 0));
            if (i % 2 == 0)
            {
                var s = go.AddComponent<SpriteRenderer>();
                s.Sprite = ball;
                // i is even here, so sprites get only tints 0 and 2, and the rectangles 1 and 3.
                s.Color = tints[i % tints.Length];
                s.SortingOrder = 50;
            }
            else
            {
                var s = go.AddComponent<ShapeRenderer>();
                s.Shape = ShapeKind.Rectangle;
                s.Size = new Vector2(0.4f, 0.4f);
                s.FillColor = tints[i % tints.Length];
                s.SortingOrder = 50;
            }
            movers.Add((go.Transform, new Vector2((float)(random.NextDouble() - 0.5) * 3, (float)(random.NextDouble() - 0.5) * 3)));
        }
    }

    protected override void Update()
    {
        var time = Time.GameTime;
        wave?.SetFloat("_Time", time);
        if (mask is not null && holeMesh is not null && holeAngle < MathF.Tau)
        {
            // Dig a curved trench into the mask, a little more each frame, then leave it.
            holeAngle += 0.08f;
            // Starts near (198, 128) and reaches (58, 178) half-way. Angles a and Tau - a give the
            // same point, so the second half goes back over the same curve. Centres move less than
            // 6 pixels a frame against a radius of 18, so the discs merge into one trench.
            var centre = new Vector2(128 + 70 * MathF.Cos(holeAngle), 128 + 50 * MathF.Sin(holeAngle * 0.5f));
            // System.Numerics applies the left matrix first: the unit disc grows to radius 18
            // about its own centre, then moves. The other order would scale the centre too,
            // sending 128 to 2304.
            Graphics.DrawMeshNow(holeMesh, Matrix4x4.CreateScale(18) * Matrix4x4.CreateTranslation(centre.X, centre.Y, 0), null, mask);
        }
        var dt = Time.DeltaTime;
        for (var i = 0; i < movers.Count; i++)
        {
            // This copies the tuple, so a turned velocity lasts only because the pair is written
            // back below.
            var (t, v) = movers[i];
            var p = t.LocalPosition + new Vector3(v * dt, 0);
            if (p.X < -3.4f || p.X > 3.4f) v.X = -v.X;
            if (p.Y < -6f || p.Y > 6f) v.Y = -v.Y;
            t.LocalPosition = p;
            t.LocalEulerAngles = new Vector3(0, 0, time * 40f + i);
            movers[i] = (t, v);
        }
    }

    private GameObject Child(string name, Vector3 position)
    {
        var go = new GameObject(name) { Layer = GameObject.Layer };
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalPosition = position;
        return go;
    }

    private static Mesh Grid(float width, float height, int columns, int rows)
    {
        var verts = new List<Vector3>(); var uv = new List<Vector2>(); var tris = new List<int>();
        for (var y = 0; y <= rows; y++)
            for (var x = 0; x <= columns; x++)
            {
                verts.Add(new Vector3(width * x / columns, height * y / rows, 0));
                uv.Add(new Vector2(x / (float)columns, y / (float)rows));
            }
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < columns; x++)
            {
                // Vertices run row by row, columns + 1 to a row, so i is the cell's lower left
                // corner. With 12 columns, cell 0 gives triangles 0, 1, 14 and 0, 14, 13, both
                // counter-clockwise.
                var i = y * (columns + 1) + x;
                tris.AddRange(new[] { i, i + 1, i + columns + 2, i, i + columns + 2, i + columns + 1 });
            }
        var mesh = new Mesh { Vertices = verts.ToArray(), Uv = uv.ToArray() };
        mesh.Triangles = tris.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Mesh Disc(float radius, int segments)
    {
        var verts = new Vector3[segments + 1];
        var colors = new Color[segments + 1];
        var tris = new int[segments * 3];
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            verts[i + 1] = new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), 0);
            // A fan around vertex 0, which keeps its default zero position. The last triangle
            // closes back to the first rim vertex: with 24 segments it is 0, 24, 1.
            tris[i * 3] = 0; tris[i * 3 + 1] = i + 1; tris[i * 3 + 2] = i + 1 == segments ? 1 : i + 2;
        }
        Array.Fill(colors, Color.Black);
        var mesh = new Mesh { Vertices = verts, Colors = colors };
        mesh.Triangles = tris;
        return mesh;
    }

    private static Texture2D MakeBall(int size)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2 - 1; var dy = (y + 0.5f) / size * 2 - 1;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Brightest around (-0.35, -0.35) and falling with distance: the middle, 0.495
                // away, gets about 0.75. The upper clamp keeps the products below within a byte.
                var light = Math.Clamp(1.15f - MathF.Sqrt((dx + 0.35f) * (dx + 0.35f) + (dy + 0.35f) * (dy + 0.35f)) * 0.8f, 0.25f, 1f);
                // (1 - d) * size / 2 is the depth inside the rim in pixels, so the edge fades over
                // one pixel and the corners are transparent.
                var alpha = Math.Clamp((1f - d) * size / 2f, 0f, 1f);
                var i = (y * size + x) * 4;
                px[i] = (byte)(255 * light); px[i + 1] = (byte)(215 * light); px[i + 2] = (byte)(90 * light); px[i + 3] = (byte)(255 * alpha);
            }
        return new Texture2D(size, size, px, "DemoBall");
    }

    private static Texture2D MakeChecker(int size, int cells)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Multiplying before the integer division matters: with 64 and 8, x = 7 gives 0
                // and x = 8 gives 1, while x / size would be 0 throughout.
                var on = ((x * cells / size) + (y * cells / size)) % 2 == 0;
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = on ? (byte)235 : (byte)90; px[i + 3] = 255;
            }
        return new Texture2D(size, size, px, "DemoChecker");
    }

    private static Texture2D MakeSand(int size)
    {
        var px = new byte[size * size * 4];
        var random = new Random(3);
        for (var i = 0; i < px.Length; i += 4)
        {
            // Next excludes its upper bound, so n is -18 to 17 and the colour channels stay within
            // 92 to 231, with no wrap in the byte casts.
            var n = random.Next(-18, 18);
            px[i] = (byte)(214 + n); px[i + 1] = (byte)(176 + n); px[i + 2] = (byte)(110 + n); px[i + 3] = 255;
        }
        return new Texture2D(size, size, px, "DemoSand");
    }
}
