using System.Numerics;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Access;
using Color = MarbleOrchard.Engine.Mathematics.Color;

namespace MarbleOrchard.Game.Screens;

/// <summary>
/// The burst of stars and confetti behind the result window when a level is won: pieces thrown up and out
/// from behind the window's top, falling, turning and fading, gone after <see cref="Seconds"/>. With reduced
/// motion fewer pieces drift out slowly and do not spin. Drawn in front of the window's dim backdrop and
/// behind its panel; takes no taps.
/// </summary>
public sealed class CelebrationBurst : Behaviour
{
    public const string ObjectName = "Celebration";
    public const string StarSprite = "Sprites/Icons/ui-star";
    public const float Seconds = 1.8f;

    private static readonly IReadOnlyList<Color> Confetti = new Color[]
    {
        new(1f, 0.35f, 0.37f), new(1f, 0.78f, 0.2f), new(0.18f, 0.77f, 0.71f), new(0.48f, 0.38f, 1f), new(0.3f, 0.6f, 1f), new(1f, 0.54f, 0.24f),
    };

    private sealed class Piece
    {
        public RectTransform Rect = null!;
        public Image Image = null!;
        public Vector2 Velocity;
        public float Spin;
    }

    private readonly List<Piece> pieces = new();
    private float age;
    private bool calm;

    public int PieceCount => pieces.Count;
    public bool IsCalm => calm;

    /// <summary>Starts a burst in <paramref name="window"/>, behind its other children, from <paramref name="origin"/> (local to the window).</summary>
    public static CelebrationBurst Play(Transform window, Vector2 origin, int seed = 23)
    {
        if (window.Find(ObjectName) is { } old) Destroy(old.GameObject);
        var go = new GameObject(ObjectName);
        var rect = go.AddComponent<RectTransform>();
        rect.SetParent(window, worldPositionStays: false);
        rect.SetSiblingIndex(0);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var burst = go.AddComponent<CelebrationBurst>();
        burst.Throw(origin, new Random(seed));
        return burst;
    }

    private void Throw(Vector2 origin, Random random)
    {
        calm = AccessibilitySettings.ReducedMotion;
        var stars = calm ? 6 : 14;
        var confetti = calm ? 12 : 44;
        var speed = calm ? 260f : 900f;
        var star = Resources.Load<Sprite>(StarSprite);
        for (var i = 0; i < stars + confetti; i++)
        {
            var isStar = i < stars;
            var size = isStar ? new Vector2(38f + 30f * (float)random.NextDouble()) : new Vector2(14f, 24f) * (0.8f + 0.5f * (float)random.NextDouble());
            var go = new GameObject(isStar ? "Star" : "Confetti");
            var rect = go.AddComponent<RectTransform>();
            rect.SetParent(Transform, worldPositionStays: false);
            rect.SizeDelta = size;
            rect.LocalPosition = new Vector3(origin, 0f);
            var image = go.AddComponent<Image>();
            image.RaycastTarget = false;
            if (isStar && star is not null) image.Sprite = star;
            else image.Color = Confetti[i % Confetti.Count];
            // Up and out in a wide fan; a calm burst drifts instead of flying.
            var angle = (float)(Math.PI / 2 + (random.NextDouble() - 0.5) * Math.PI * 1.3);
            var v = speed * (0.55f + 0.45f * (float)random.NextDouble());
            pieces.Add(new Piece
            {
                Rect = rect,
                Image = image,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * v,
                Spin = calm ? 0f : (float)(random.NextDouble() - 0.5) * 720f,
            });
        }
    }

    /// <summary>A frame that took longer (a hitch while the window's art loads) moves the pieces only this far, so the burst is not over before it is seen.</summary>
    public const float LongestStep = 1f / 30f;

    protected override void Update() => Step(MathF.Min(Time.UnscaledDeltaTime, LongestStep));

    /// <summary>Moves every piece on by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        age += dt;
        var gravity = calm ? 120f : 1400f;
        var fade = Math.Clamp((Seconds - age) / (Seconds * 0.4f), 0f, 1f);
        foreach (var p in pieces)
        {
            p.Velocity.Y -= gravity * dt;
            p.Rect.LocalPosition += new Vector3(p.Velocity * dt, 0f);
            if (p.Spin != 0f) p.Rect.LocalEulerAngles += new Vector3(0f, 0f, p.Spin * dt);
            p.Image.Color = p.Image.Color with { A = fade };
        }
        if (age >= Seconds) Destroy(GameObject);
    }
}
