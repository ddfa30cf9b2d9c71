using System.Numerics;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Rendering.Particles;

public enum SimulationSpace { Local, World }

public enum StopAction { None, Disable, Destroy }

public enum EmitShape { Point, Circle, Edge }

/// <summary>Built-in particle pictures, made in code so effects need no texture files.</summary>
public enum ParticleLook { Glow, Star, Disc, Square }

/// <summary>A number of particles emitted at a time of the cycle, repeated <see cref="cycles"/> times every <see cref="interval"/> seconds.</summary>
[Serializable]
public sealed class Burst
{
    public float time;
    public int count = 10;
    public int cycles = 1;
    public float interval = 0.1f;
}

[Serializable]
public sealed class ColorKey
{
    public float time;
    public Color color = Color.White;
}

/// <summary>Colour keys over a particle's normalised age (0 = born, 1 = dies).</summary>
public static class Gradient
{
    public static Color Evaluate(List<ColorKey> keys, float t)
    {
        if (keys.Count == 0) return Color.White;
        if (t <= keys[0].time) return keys[0].color;
        for (var i = 1; i < keys.Count; i++)
            if (t <= keys[i].time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                return Color.Lerp(a.color, b.color, b.time > a.time ? (t - a.time) / (b.time - a.time) : 1);
            }
        return keys[^1].color;
    }
}

/// <summary>One live particle; positions are in the system's simulation space.</summary>
internal struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float RotationSpeed;
    public Color Color;
}

/// <summary>Seeds for systems that give none: a sequence per world, so a run replays the same.</summary>
public sealed class ParticleSeeds
{
    private int next = 12345;

    public int Next() => next = unchecked(next * 1103515245 + 12345) & 0x7fffffff;
}
