using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.UI.Events;

namespace MarbleOrchard.Engine.UI;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: <see cref="Content"/> moves under <see cref="Viewport"/> (which usually carries a mask) when
/// dragged or scrolled, keeps moving with decaying velocity after release, and stays inside the viewport
/// (clamped, or pulled back elastically). The content is expected to be a direct child of the viewport.
/// The glide after a release takes the speed of the last <see cref="FlingSampleSeconds"/> of the drag, at most
/// <see cref="MaxFlingSpeed"/>: a quick flick carries the list on by a fraction of a screen, not to its end.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private readonly List<(float time, Vector2 position)> dragSamples = new();
    private bool dragging;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Clamped;
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of velocity left after one second; a glide covers speed / ln(1 / rate) pixels.</summary>
    public float DecelerationRate { get; set; } = 0.01f;

    /// <summary>Fastest glide after a release, in pixels per second.</summary>
    public float MaxFlingSpeed { get; set; } = 1000f;

    /// <summary>How much of the end of a drag sets the glide's speed; a drag held still that long does not glide.</summary>
    public float FlingSampleSeconds { get; set; } = 0.1f;

    /// <summary>Pixels per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public Vector2 Velocity { get; set; }

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public bool IsDragging => dragging;

    private RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    protected internal override void OnAttached()
    {
        if (GameObject.Transform is not global::MarbleOrchard.Engine.UI.RectTransform) GameObject.AddComponent<RectTransform>();
    }

    public void OnInitializePotentialDrag(PointerEventData data) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData data)
    {
        // Measured from the press, so the content stays under the finger across the drag threshold.
        if (Content is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, data.PressPosition, out pointerStart)) return;
        contentStart = Content.AnchoredPosition;
        dragging = true;
        dragSamples.Clear();
        dragSamples.Add((Now, contentStart));
    }

    public void OnDrag(PointerEventData data)
    {
        if (!dragging || Content is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, data.Position, out var local)) return;
        var target = contentStart + Mask(local - pointerStart);
        var offset = Offset(target - Content.AnchoredPosition);
        target += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = ViewRect.Rect.Size;
            if (offset.X != 0) target.X -= Rubber(offset.X, view.X);
            if (offset.Y != 0) target.Y -= Rubber(offset.Y, view.Y);
        }
        SetContent(target);
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (!dragging) return;
        dragging = false;
        Velocity = Content is null ? Vector2.Zero : ReleaseVelocity(Content.AnchoredPosition);
    }

    /// <summary>The content's speed over the last part of the drag, capped.</summary>
    private Vector2 ReleaseVelocity(Vector2 position)
    {
        var now = Now;
        (float time, Vector2 position) from = dragSamples[^1];
        foreach (var sample in dragSamples)
        {
            if (now - sample.time > FlingSampleSeconds + 1e-4f) continue;
            from = sample;
            break;
        }
        var elapsed = now - from.time;
        if (elapsed <= 0f) return Vector2.Zero;
        var velocity = Mask((position - from.position) / elapsed);
        var speed = velocity.Length();
        return speed > MaxFlingSpeed ? velocity * (MaxFlingSpeed / speed) : velocity;
    }

    private static float Now => World.Current.Clock.UnscaledTime;

    public void OnScroll(PointerEventData data)
    {
        if (Content is null) return;
        // The wheel takes over from a glide.
        Velocity = Vector2.Zero;
        var delta = data.ScrollDelta * new Vector2(-1f, 1f) * ScrollSensitivity;
        if (Vertical && !Horizontal && delta.Y == 0) delta.Y = delta.X;
        var target = Content.AnchoredPosition - Mask(new Vector2(delta.X, delta.Y)) * new Vector2(1, 1);
        if (MovementType == MovementType.Clamped) target += Offset(target - Content.AnchoredPosition);
        SetContent(target);
    }

    /// <summary>0 at the bottom of the content, 1 at its top (vertical scrolling).</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var (content, view) = Bounds();
            var room = content.Height - view.Height;
            if (room <= 0) return content.YMin > view.YMin ? 1f : 0f;
            return Math.Clamp((view.YMin - content.YMin) / room, 0f, 1f);
        }
        set
        {
            if (Content is null) return;
            var (content, view) = Bounds();
            var room = content.Height - view.Height;
            var wanted = view.YMin - value * room;
            SetContent(Content.AnchoredPosition + new Vector2(0, wanted - content.YMin));
        }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            var (content, view) = Bounds();
            var room = content.Width - view.Width;
            if (room <= 0) return content.XMin > view.XMin ? 1f : 0f;
            return Math.Clamp((view.XMin - content.XMin) / room, 0f, 1f);
        }
        set
        {
            if (Content is null) return;
            var (content, view) = Bounds();
            var room = content.Width - view.Width;
            var wanted = view.XMin - value * room;
            SetContent(Content.AnchoredPosition + new Vector2(wanted - content.XMin, 0));
        }
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        var dt = World.Current.Clock.UnscaledDeltaTime;
        if (dt <= 0) return;
        var position = Content.AnchoredPosition;
        if (dragging)
        {
            dragSamples.Add((Now, position));
            // Only the end of the drag matters; keep a little more than that.
            var keepFrom = Now - 2f * FlingSampleSeconds;
            while (dragSamples.Count > 2 && dragSamples[0].time < keepFrom) dragSamples.RemoveAt(0);
        }
        else
        {
            var offset = Offset(Vector2.Zero);
            var next = position;
            if (MovementType == MovementType.Elastic && offset != Vector2.Zero)
            {
                // Spring back over about Elasticity seconds.
                var k = 1f - MathF.Exp(-dt / MathF.Max(0.01f, Elasticity) * 3f);
                next += offset * k;
                Velocity = Vector2.Zero;
                if (offset.Length() < 0.5f) next = position + offset;
            }
            else if (Inertia && Velocity != Vector2.Zero)
            {
                Velocity *= MathF.Pow(DecelerationRate, dt);
                if (Velocity.Length() < 1f) Velocity = Vector2.Zero;
                next += Mask(Velocity * dt);
                if (MovementType == MovementType.Clamped)
                {
                    var o = Offset(next - position);
                    if (o.X != 0) Velocity = Velocity with { X = 0 };
                    if (o.Y != 0) Velocity = Velocity with { Y = 0 };
                    next += o;
                }
            }
            else if (!Inertia) Velocity = Vector2.Zero;
            if (MovementType == MovementType.Clamped) next += Offset(next - position);
            if (next != position) SetContent(next);
        }
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    private void SetContent(Vector2 anchored)
    {
        if (Content is null) return;
        var before = Content.AnchoredPosition;
        Content.AnchoredPosition = new Vector2(Horizontal ? anchored.X : before.X, Vertical ? anchored.Y : before.Y);
        if (Content.AnchoredPosition != before) OnValueChanged.Invoke(new Vector2(HorizontalNormalizedPosition, VerticalNormalizedPosition));
    }

    private static float Rubber(float overStretch, float viewSize) =>
        overStretch - (1f - 1f / (MathF.Abs(overStretch) * 0.55f / MathF.Max(1f, viewSize) + 1f)) * viewSize * MathF.Sign(overStretch);

    /// <summary>Content and viewport rects in the viewport's space.</summary>
    private (Rect content, Rect view) Bounds()
    {
        var view = ViewRect.Rect;
        if (Content is null) return (view, view);
        var m = Content.LocalToWorldMatrix * ViewRect.WorldToLocalMatrix;
        var r = Content.Rect;
        var a = Vector3.Transform(new Vector3(r.Min, 0), m);
        var b = Vector3.Transform(new Vector3(r.Max, 0), m);
        return (Rect.FromMinMax(Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(a.X, a.Y), new(b.X, b.Y))), view);
    }

    /// <summary>The move that brings the content back inside the viewport after moving it by <paramref name="delta"/>.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        var (content, view) = Bounds();
        var min = content.Min + delta;
        var max = content.Max + delta;
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        if (Horizontal)
        {
            if (content.Width <= view.Width) offset.X = view.XMin - min.X;
            else if (min.X > view.XMin) offset.X = view.XMin - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (Vertical)
        {
            // Short content sticks to the top.
            if (content.Height <= view.Height) offset.Y = view.YMax - max.Y;
            else if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.YMin) offset.Y = view.YMin - min.Y;
        }
        return offset;
    }
}
