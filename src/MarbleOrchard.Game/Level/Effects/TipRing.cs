using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Shapes;
using MarbleOrchard.Engine.Tweening;
using MarbleOrchard.Game.Frame.Access;
using Color = MarbleOrchard.Engine.Mathematics.Color;

namespace MarbleOrchard.Game.Level.Effects;

/// <summary>
/// The shape that marks a lit target besides its glow: a white ring edged in near-black round the object,
/// so it reads on light and dark scenes alike and without telling colours apart. It pulses gently (still with
/// reduced motion), draws just above its object and goes when the tip ends or the object is found.
/// </summary>
public sealed class TipRing : Behaviour
{
    public const string ObjectName = "TipRing";
    public const float RadiusFactor = 1.12f;
    public const float PulseScale = 1.12f;
    public const float PulseSeconds = 0.6f;

    private static readonly Color Edge = new(0.07f, 0.06f, 0.09f, 0.9f);
    private static readonly Color Band = new(1f, 1f, 1f, 1f);

    [NonSerialized] public ShapeRenderer? Outer;
    [NonSerialized] public ShapeRenderer? Inner;
    [NonSerialized] private Renderer? owner;
    [NonSerialized] private Tween? pulse;

    /// <summary>Shows or hides the ring of <paramref name="target"/>, making it on first use.</summary>
    public static TipRing? Set(GameObject target, bool visible)
    {
        var ring = target.Transform.Find(ObjectName)?.GameObject.GetComponent<TipRing>();
        if (ring is null)
        {
            if (!visible) return null;
            ring = Make(target);
        }
        ring.GameObject.SetActive(visible);
        return ring;
    }

    private static TipRing Make(GameObject target)
    {
        var go = new GameObject(ObjectName) { Layer = target.Layer };
        go.Transform.SetParent(target.Transform, worldPositionStays: false);
        var (centre, radius) = Outline(target);
        go.Transform.LocalPosition = new Vector3(centre, 0f);
        var ring = go.AddComponent<TipRing>();
        ring.owner = target.GetComponent<Renderer>();
        // The edge is a wide dark band; the white band drawn over its middle leaves a dark line either side.
        ring.Outer = Band0(go, radius, radius * 0.22f, Edge);
        var innerGo = new GameObject("Band") { Layer = target.Layer };
        innerGo.Transform.SetParent(go.Transform, worldPositionStays: false);
        ring.Inner = Band0(innerGo, radius, radius * 0.11f, Band);
        return ring;
    }

    private static ShapeRenderer Band0(GameObject go, float radius, float width, Color color)
    {
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Circle;
        shape.Radius = radius;
        shape.Fill = false;
        shape.OutlineWidth = width;
        shape.OutlineColor = color;
        return shape;
    }

    /// <summary>Where the ring goes in the target's own space: round its tap circle, else round its picture.</summary>
    private static (Vector2 centre, float radius) Outline(GameObject target)
    {
        if (target.GetComponent<CircleCollider2D>() is { } circle) return (circle.Offset, circle.Radius * RadiusFactor);
        if (target.GetComponent<SpriteRenderer>()?.Sprite is { } sprite)
            return (Vector2.Zero, MathF.Max(sprite.Rect.Width, sprite.Rect.Height) / sprite.PixelsPerUnit * 0.5f * RadiusFactor);
        return (Vector2.Zero, RadiusFactor);
    }

    protected override void OnEnable()
    {
        pulse?.Kill();
        Transform.LocalScale = Vector3.One;
        if (AccessibilitySettings.ReducedMotion) return;
        pulse = Transform.DoScale(new Vector3(PulseScale, PulseScale, 1f), PulseSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(Transform);
    }

    protected override void OnDisable()
    {
        pulse?.Kill();
        pulse = null;
    }

    protected override void LateUpdate()
    {
        // Just above its object, wherever a level lifts it (a tip may raise it to the top).
        var order = (owner?.SortingOrder ?? 0) + 1;
        if (Outer is not null) Outer.SortingOrder = order;
        if (Inner is not null) Inner.SortingOrder = order + 1;
    }
}
