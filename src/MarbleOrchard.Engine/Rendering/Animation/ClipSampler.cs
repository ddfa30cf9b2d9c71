/*
 * Resolves a clip's curves to transforms once, then writes their values for any time asked.
 * Animation and Animator build a sampler when a clip starts, sample it at 0, and on later frames
 * pass their own running time through Wrap and the result to Sample. The sampler keeps no clock,
 * and curves apply in clip order, so a later one wins on the same property.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Rendering.Animation;

/// <summary>A clip bound to the objects below one root: applies the clip's values at a time.</summary>
internal sealed class ClipSampler
{
    private readonly record struct Binding(ClipCurve Curve, Transform Target, (Func<Color> get, Action<Color> set)? Colour);

    private readonly List<Binding> bindings = new();

    public ClipSampler(AnimationClip clip, Transform root)
    {
        Clip = clip;
        foreach (var c in clip.Curves)
        {
            var target = c.Path.Length == 0 ? root : root.Find(c.Path);
            if (target is null) continue; // a clip may animate children this instance lacks
            // Colour access is looked up once here and reused by each Sample; a colour curve whose
            // object offers none is dropped.
            var colour = c.Property.StartsWith("color.", StringComparison.Ordinal) ? ColorAccess.Find(target.GameObject) : null;
            if (c.Property.StartsWith("color.", StringComparison.Ordinal) && colour is null) continue;
            bindings.Add(new Binding(c, target, colour));
        }
    }

    public AnimationClip Clip { get; }

    /// <summary>Local clip time for a play time under a wrap mode, and whether the clip has run out.</summary>
    public static (float time, bool ended) Wrap(float playTime, float duration, WrapMode mode)
    {
        // An empty clip must leave before the remainders below, which would give NaN for a zero
        // duration.
        if (duration <= 0) return (0, mode is WrapMode.Once or WrapMode.Default);
        switch (mode)
        {
            case WrapMode.Loop:
                return (playTime % duration, false);
            case WrapMode.PingPong:
                // Runs forward, then mirrors back: with duration 2, play time 3 gives cycle 3 and
                // local time 4 - 3 = 1.
                var cycle = playTime % (2 * duration);
                return (cycle <= duration ? cycle : 2 * duration - cycle, false);
            case WrapMode.ClampForever:
                return (MathF.Min(playTime, duration), false);
            default:
                // Once and Default clamp the time, so the final sample lands on the clip's end
                // even when a frame overshoots it.
                return (MathF.Min(playTime, duration), playTime >= duration);
        }
    }

    public void Sample(float time)
    {
        foreach (var b in bindings)
        {
            var v = b.Curve.Curve.Evaluate(time);
            var t = b.Target;
            // A target can be destroyed after binding, while the clip still plays.
            if (t.IsDestroyed) continue;
            switch (b.Curve.Property)
            {
                case "position.x": t.LocalPosition = t.LocalPosition with { X = v }; break;
                case "position.y": t.LocalPosition = t.LocalPosition with { Y = v }; break;
                case "position.z": t.LocalPosition = t.LocalPosition with { Z = v }; break;
                case "rotation" or "rotation.z": t.LocalEulerAngles = t.LocalEulerAngles with { Z = v }; break;
                case "rotation.x": t.LocalEulerAngles = t.LocalEulerAngles with { X = v }; break;
                case "rotation.y": t.LocalEulerAngles = t.LocalEulerAngles with { Y = v }; break;
                // Uniform scale covers X and Y only and leaves Z as it was.
                case "scale": t.LocalScale = new Vector3(v, v, t.LocalScale.Z); break;
                case "scale.x": t.LocalScale = t.LocalScale with { X = v }; break;
                case "scale.y": t.LocalScale = t.LocalScale with { Y = v }; break;
                case "scale.z": t.LocalScale = t.LocalScale with { Z = v }; break;
                // SetActive is called only on a change; a value of exactly 0.5 counts as inactive.
                case "active": if (t.GameObject.ActiveSelf != v > 0.5f) t.GameObject.SetActive(v > 0.5f); break;
                default:
                    if (b.Colour is { } c)
                    {
                        // Reads the current colour first, so separate channel curves add up
                        // instead of overwriting each other.
                        var col = c.get();
                        c.set(b.Curve.Property switch
                        {
                            "color.r" => col with { R = v },
                            "color.g" => col with { G = v },
                            "color.b" => col with { B = v },
                            _ => col with { A = v },
                        });
                    }
                    break;
            }
        }
    }
}
