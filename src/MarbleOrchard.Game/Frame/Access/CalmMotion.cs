using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Tweening;

namespace MarbleOrchard.Game.Frame.Access;

/// <summary>
/// What reduced motion changes in the game's own movements. Only their look: every duration, delay and
/// callback stays the same, so the rules and the loading bar keep their timing.
/// </summary>
public static class CalmMotion
{
    /// <summary>Bursts (stars on a find, the final picture's flash) throw their particles this much slower, so they fly less far.</summary>
    public const float BurstSpeed = 0.45f;

    /// <summary>... and spin them this much slower.</summary>
    public const float BurstSpin = 0.3f;

    /// <summary>A found object grows without overshooting.</summary>
    public static Ease GrowEase => AccessibilitySettings.ReducedMotion ? Ease.OutSine : Ease.InOutBack;

    /// <summary>Flights into the list ease in and out instead of starting and stopping at full speed.</summary>
    public static Ease FlightEase => AccessibilitySettings.ReducedMotion ? Ease.InOutSine : Ease.Linear;

    /// <summary>Shrinks a burst effect just made, when motion is reduced.</summary>
    public static GameObject Burst(GameObject effect)
    {
        if (!AccessibilitySettings.ReducedMotion) return effect;
        foreach (var particles in effect.GetComponentsInChildren<Engine.Rendering.Particles.ParticleSystem>(includeInactive: true))
        {
            particles.startSpeed *= BurstSpeed;
            particles.rotationSpeed *= BurstSpin;
        }
        return effect;
    }

    /// <summary>True when a camera should cut to where a scripted move ends instead of travelling there.</summary>
    public static bool CutCamera(Transform? moved) =>
        AccessibilitySettings.ReducedMotion && moved?.GameObject.GetComponent<Engine.Rendering.Camera>() is not null;

}
