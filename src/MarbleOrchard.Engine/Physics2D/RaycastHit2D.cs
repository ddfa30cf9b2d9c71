using System.Numerics;
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Physics2D;

/// <summary>What a ray found; <see cref="Collider"/> is null (and the hit false) when it found nothing.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public Transform? Transform => Collider?.Transform;

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
