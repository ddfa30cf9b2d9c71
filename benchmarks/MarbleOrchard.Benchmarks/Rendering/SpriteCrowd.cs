using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Demos.Rendering;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Benchmarks.Rendering;

/// <summary>
/// The drawing benchmark's crowd: sprites bouncing around the screen and turning, every other one the ball,
/// the rest a tinted white square, moved exactly as the bare raylib loop moves its own (positions and
/// speeds in reference pixels, seeded alike).
/// </summary>
public sealed class SpriteCrowd : Behaviour
{
    public const float BallPixels = 100f, SquarePixels = 40f;

    private Transform[] movers = Array.Empty<Transform>();
    private Vector2[] positions = Array.Empty<Vector2>();
    private Vector2[] velocities = Array.Empty<Vector2>();
    private float time;

    public int Count { get; set; } = 1000;

    /// <summary>The square's picture: one white pixel, stretched and tinted.</summary>
    public static Texture2D WhiteTexture { get; } = new(1, 1, new byte[] { 255, 255, 255, 255 }, "CrowdWhite");

    public static readonly Color SquareColor = new(102f / 255f, 191f / 255f, 1f);

    /// <summary>Starting positions and speeds in reference pixels (origin bottom-left), the same for both loops.</summary>
    public static (Vector2[] positions, Vector2[] velocities) Start(int count, float width, float height)
    {
        var random = new Random(7);
        var pos = new Vector2[count];
        var vel = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            pos[i] = new Vector2(random.Next(0, (int)width), random.Next(0, (int)height));
            vel[i] = new Vector2((float)(random.NextDouble() - 0.5) * 290, (float)(random.NextDouble() - 0.5) * 290);
        }
        return (pos, vel);
    }

    /// <summary>One frame of movement: bounce off the screen's edges.</summary>
    public static void Move(Vector2[] pos, Vector2[] vel, float width, float height, float dt)
    {
        for (var i = 0; i < pos.Length; i++)
        {
            pos[i] += vel[i] * dt;
            if (pos[i].X < 0 || pos[i].X > width) vel[i].X = -vel[i].X;
            if (pos[i].Y < 0 || pos[i].Y > height) vel[i].Y = -vel[i].Y;
        }
    }

    protected override void Start()
    {
        var ppu = Camera.Main!.PixelsPerUnit;
        var ball = Sprite.FromTexture(RenderDemo.BallTexture, RenderDemo.BallTexture.Width / (BallPixels / ppu));
        var square = Sprite.FromTexture(WhiteTexture, 1f / (SquarePixels / ppu));
        (positions, velocities) = Start(Count, Screen.Width, Screen.Height);
        movers = new Transform[Count];
        for (var i = 0; i < Count; i++)
        {
            var go = new GameObject("Mover" + i) { Layer = GameObject.Layer };
            go.Transform.SetParent(Transform, false);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = i % 2 == 0 ? ball : square;
            r.Color = i % 2 == 0 ? Color.White : SquareColor;
            movers[i] = go.Transform;
        }
        Place(ppu);
    }

    protected override void Update()
    {
        const float dt = 1f / 60f;
        time += dt;
        Move(positions, velocities, Screen.Width, Screen.Height, dt);
        Place(Camera.Main!.PixelsPerUnit);
    }

    private void Place(float ppu)
    {
        var centre = new Vector2(Screen.Width, Screen.Height) / 2f;
        for (var i = 0; i < movers.Length; i++)
        {
            movers[i].LocalPosition = new Vector3((positions[i] - centre) / ppu, 0);
            movers[i].LocalEulerAngles = new Vector3(0, 0, time * 40f + i);
        }
    }
}
