/*
 * Builds move, scale, rotate, shake and punch tweens on a Transform and binds them to it with
 * SetTarget, so that DoKill can end them by transform. Moves, scales and rotations go through
 * Tweens.To; shakes and punches are constructed here and handed to Tweens.Register. Rotations are
 * animated as Euler angles in degrees, with the current angles read through Signed. Overloads that
 * take a single number build a vector and call the vector version.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Tweening;

/// <summary>Tween shortcuts on transforms; each tween is bound to its transform and dies with it.</summary>
public static class TransformTweens
{
    public static Tweener<Vector3> DoMove(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    /// <summary>
    /// Y and Z of the end value are read at the call, not when the tween starts: from (1, 2, 3), x
    /// = 5 gives the end (5, 2, 3), and each write sets all three axes.
    /// </summary>
    public static Tweener<Vector3> DoMoveX(this Transform t, float x, float duration) =>
        Tweens.To(() => t.Position, v => t.Position = v, t.Position with { X = x }, duration).SetTarget(t);

    public static Tweener<Vector3> DoMoveY(this Transform t, float y, float duration) =>
        Tweens.To(() => t.Position, v => t.Position = v, t.Position with { Y = y }, duration).SetTarget(t);

    public static Tweener<Vector3> DoLocalMove(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    public static Tweener<Vector3> DoLocalMoveY(this Transform t, float y, float duration) =>
        Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, t.LocalPosition with { Y = y }, duration).SetTarget(t);

    public static Tweener<Vector3> DoScale(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    public static Tweener<Vector3> DoScale(this Transform t, float end, float duration) => t.DoScale(new Vector3(end), duration);

    /// <summary>Rotates the local Euler angles (degrees) the short or long way as given, no wrapping.</summary>
    public static Tweener<Vector3> DoLocalRotate(this Transform t, Vector3 endEuler, float duration) =>
        Tweens.To(() => Signed(t.LocalEulerAngles), v => t.LocalEulerAngles = v, endEuler, duration).SetTarget(t);

    /// <summary>
    /// Only the start is wrapped: from 350 to 10 the angle runs from -10 to 10, while from 0 to 350
    /// it turns the full 350 degrees.
    /// </summary>
    public static Tweener<Vector3> DoRotate(this Transform t, Vector3 endEuler, float duration) =>
        Tweens.To(() => Signed(t.EulerAngles), v => t.EulerAngles = v, endEuler, duration).SetTarget(t);

    /// <summary>Shakes the local rotation (degrees per axis) and comes back to where it started.</summary>
    public static ShakeTween DoShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Register(new ShakeTween(() => Signed(t.LocalEulerAngles), v => t.LocalEulerAngles = v, duration, strength, vibrato, randomness, fadeOut)).SetTarget(t);

    /// <summary>
    /// Only Z has strength, so the local X and Y angles keep their start values.
    /// </summary>
    public static ShakeTween DoShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.DoShakeRotation(duration, new Vector3(0, 0, strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Vibrato is jolts per second, with at least two in all: 10 over 0.5 s gives 5 jolts, scaled
    /// by 1, 0.8, 0.6, 0.4 and 0.2 when fading out.
    /// </summary>
    public static ShakeTween DoShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Register(new ShakeTween(() => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut)).SetTarget(t);

    /// <summary>
    /// Z strength is 0, so local Z keeps its start value.
    /// </summary>
    public static ShakeTween DoShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.DoShakePosition(duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut);

    public static ShakeTween DoShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Register(new ShakeTween(() => t.LocalScale, v => t.LocalScale = v, duration, strength, vibrato, randomness, fadeOut)).SetTarget(t);

    /// <summary>
    /// Swings as a sine that fades to nothing: vibrato 10 over 0.5 s gives 5 half swings.
    /// Elasticity scales the swings opposite to punch, so 0 leaves only those towards it.
    /// </summary>
    public static PunchTween DoPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Register(new PunchTween(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity)).SetTarget(t);

    public static PunchTween DoPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Register(new PunchTween(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity)).SetTarget(t);

    public static PunchTween DoPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Register(new PunchTween(() => Signed(t.LocalEulerAngles), v => t.LocalEulerAngles = v, punch, duration, vibrato, elasticity)).SetTarget(t);

    /// <summary>Kills the tweens bound to this transform.</summary>
    public static int DoKill(this Transform t, bool complete = false) => Tweens.Kill(t, complete);

    private static Vector3 Signed(Vector3 euler) => new(Wrap(euler.X), Wrap(euler.Y), Wrap(euler.Z));

    /// <summary>
    /// 350 becomes -10 and exactly 180 stays 180; lower values, negative ones included, pass
    /// unchanged.
    /// </summary>
    private static float Wrap(float a) => a > 180f ? a - 360f : a;
}
