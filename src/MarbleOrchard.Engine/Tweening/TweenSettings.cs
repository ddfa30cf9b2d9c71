namespace MarbleOrchard.Engine.Tweening;

/// <summary>Chained settings for any tween; each returns the tween itself so its own type is kept.</summary>
public static class TweenSettings
{
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween { t.ConfigureLoops(loops, type); return t; }
    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t.ConfigureDelay(seconds); return t; }
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.Ease = ease; return t; }

    /// <summary>True: the tween runs on unscaled time (keeps moving while the time scale is 0).</summary>
    public static T SetUpdate<T>(this T t, bool independentUpdate) where T : Tween { t.IsIndependentUpdate = independentUpdate; return t; }

    public static T SetId<T>(this T t, object? id) where T : Tween { t.Id = id; return t; }
    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.Target = target; return t; }
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween { t.AutoKill = autoKill; return t; }
    public static T OnStart<T>(this T t, Action callback) where T : Tween { t.onStart = callback; return t; }
    public static T OnUpdate<T>(this T t, Action callback) where T : Tween { t.onUpdate = callback; return t; }
    public static T OnStepComplete<T>(this T t, Action callback) where T : Tween { t.onStepComplete = callback; return t; }
    public static T OnComplete<T>(this T t, Action callback) where T : Tween { t.onComplete = callback; return t; }
    public static T OnKill<T>(this T t, Action callback) where T : Tween { t.onKill = callback; return t; }
}
