/*
 * Sums frame time while updates run and, once the total reaches the limit, destroys the whole
 * GameObject rather than just this component.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Timing;

namespace MarbleOrchard.Game.Level.Effects;

/// <summary>Removes a spent effect after <see cref="DestroyTime"/> seconds.</summary>
public sealed class ParticleAutoDestroy : Behaviour
{
    public float DestroyTime;

    [NonSerialized] private float CurrentTime;

    protected override void Update()
    {
        CurrentTime += Time.DeltaTime;
        if (CurrentTime >= DestroyTime) Destroy(GameObject);
    }
}
