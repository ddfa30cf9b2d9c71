/*
 * Creates tweens and controls them in bulk through the TweenManager of the current world. The
 * creating methods pair a getter and setter with the matching TweenMath entry, or build a
 * sequence, and pass the result through Register; the bulk calls forward straight to the manager.
 * The manager is looked up on each use, so a change of current world redirects later calls.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Tweening;

/// <summary>Entry points of the tween engine for the current world.</summary>
public static class Tweens
{
    public static TweenManager Manager => World.Current.Service<TweenManager>();

    public static Ease DefaultEase
    {
        get => Manager.DefaultEase;
        set => Manager.DefaultEase = value;
    }

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) => Register(new Tweener<float>(getter, setter, end, duration, TweenMath.Float));
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) => Register(new Tweener<int>(getter, setter, end, duration, TweenMath.Int));
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Register(new Tweener<Vector2>(getter, setter, end, duration, TweenMath.Vector2));
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Register(new Tweener<Vector3>(getter, setter, end, duration, TweenMath.Vector3));
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Register(new Tweener<Color>(getter, setter, end, duration, TweenMath.Color));

    /// <summary>A tween of a value from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="onValue"/>.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        // This captured local is the tweened value: the getter reads it and the setter stores into
        // it before calling onValue. Creating the tween does not call onValue.
        var v = from;
        return To(() => v, x => { v = x; onValue(x); }, to, duration);
    }

    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>An empty tween that completes after <paramref name="seconds"/> (a timer that can be killed).</summary>
    public static Tween DelayedCall(float seconds, Action callback) => Sequence().AppendInterval(seconds).OnComplete(callback);

    /// <summary>
    /// Targets are compared by reference, so a boxed struct matches only if the same box is passed.
    /// Tweens held by a sequence are skipped and not counted.
    /// </summary>
    public static int Kill(object target, bool complete = false) => Manager.KillByTarget(target, complete);
    /// <summary>
    /// Ids are compared with Equals, so equal strings or numbers match even as separate objects.
    /// </summary>
    public static int KillById(object id, bool complete = false) => Manager.KillById(id, complete);
    public static int KillAll(bool complete = false) => Manager.KillAll(complete);
    public static int Complete(object target) => Manager.CompleteByTarget(target);
    public static int Pause(object target) => Manager.PauseByTarget(target);
    public static int Play(object target) => Manager.PlayByTarget(target);
    public static bool IsTweening(object target) => Manager.IsTweening(target);

    /// <summary>
    /// The manager only queues the tween until its next step, which leaves time to chain settings
    /// onto the returned object. The generic T keeps its concrete type for that chaining.
    /// </summary>
    internal static T Register<T>(T tween) where T : Tween
    {
        Manager.Add(tween);
        return tween;
    }
}
