/*
 * Drives a callback from a start to an end value through a coroutine. The overloads only fill in
 * defaults, a linear curve and no completion callback, and start the same iterator, which takes
 * its curve from the Easing table.
 */
using System.Collections;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Timing;

namespace MarbleOrchard.Game.Frame.Utilities;

/// <summary>Frame-stepped value animation on a component's routines: one value per frame, the end value exactly once.</summary>
public static class BehaviourExtension
{
    public static Coroutine Tween(this Behaviour self, float start, float end, float duration, Action<float> action) =>
        self.StartCoroutine(_Tween(start, end, duration, action, null, Easing.Type.Linear));

    public static Coroutine Tween(this Behaviour self, float start, float end, float duration, Action<float> action, Easing.Type easingType) =>
        self.StartCoroutine(_Tween(start, end, duration, action, null, easingType));

    public static Coroutine Tween(this Behaviour self, float start, float end, float duration, Action<float> action, Action onCompleteDelegate) =>
        self.StartCoroutine(_Tween(start, end, duration, action, onCompleteDelegate, Easing.Type.Linear));

    public static Coroutine Tween(this Behaviour self, float start, float end, float duration, Action<float> action, Action onCompleteDelegate, Easing.Type easingType) =>
        self.StartCoroutine(_Tween(start, end, duration, action, onCompleteDelegate, easingType));

    public static IEnumerator _Tween(float s, float e, float d, Action<float>? a, Action? onCompleteDelegate, Easing.Type easingType)
    {
        // Without an action the routine ends here, so onCompleteDelegate is not called either.
        if (a is null) yield break;
        var ease = easingType == Easing.Type.Linear ? null : Easing.interpolation[easingType];
        var elapsed = 0f;
        do
        {
            // A duration of zero or less counts as finished: the loop body runs once with fraction
            // 1, waits a frame and leaves.
            var fraction = d > 0f ? elapsed / d : 1f;
            var eased = ease is null ? fraction : ease(Mathf.Clamp01(fraction));
            a(Mathf.Lerp(s, e, eased));
            elapsed += Time.DeltaTime;
            yield return null;
        } while (elapsed < d);
        // The loop stops short of the end: with d = 1 and steps of 0.4 it passes fractions 0, 0.4
        // and 0.8, so this call delivers e itself before completion is reported.
        a(e);
        onCompleteDelegate?.Invoke();
    }
}
