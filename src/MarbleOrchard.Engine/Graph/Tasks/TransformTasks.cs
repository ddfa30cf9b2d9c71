/*
 * Graph actions that write the position, rotation or scale of the agent's transform. SetPosition,
 * SetRotation and SetScale write once and end in OnExecute. TransformOverTime fixes its start and
 * end values in OnExecute, then blends between them in OnUpdate; its subclasses only choose,
 * through Read and Write, which local property is moved.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Graph.Tasks;

/// <summary>Sets the agent's position (local or world; added to the current one when relative).</summary>
[Serializable]
public sealed class SetPosition : ActionTask<Transform>
{
    public BBParameter<Vector3> value = new(Vector3.Zero);
    public bool local = true;
    public bool relative;

    protected override void OnExecute()
    {
        var t = Agent!;
        var v = value.Value;
        if (local) t.LocalPosition = relative ? t.LocalPosition + v : v;
        else t.Position = relative ? t.Position + v : v;
        EndAction();
    }
}

/// <summary>Sets the agent's local Euler angles (degrees).</summary>
[Serializable]
public sealed class SetRotation : ActionTask<Transform>
{
    public BBParameter<Vector3> value = new(Vector3.Zero);
    public bool relative;

    protected override void OnExecute()
    {
        // Relative angles are added axis by axis, not composed as rotations.
        Agent!.LocalEulerAngles = relative ? Agent.LocalEulerAngles + value.Value : value.Value;
        EndAction();
    }
}

[Serializable]
public sealed class SetScale : ActionTask<Transform>
{
    public BBParameter<Vector3> value = new(Vector3.One);

    protected override void OnExecute()
    {
        Agent!.LocalScale = value.Value;
        EndAction();
    }
}

/// <summary>Moves a local value of the agent from where it is to a target over <see cref="time"/> seconds.</summary>
[Serializable]
public abstract class TransformOverTime : ActionTask<Transform>
{
    public BBParameter<Vector3> target = new(Vector3.Zero);
    public BBParameter<float> time = new(1f);
    public bool relative;

    /// <summary>Ease in and out instead of a constant speed.</summary>
    public bool smooth = true;

    [NonSerialized] private Vector3 from;
    [NonSerialized] private Vector3 to;

    protected abstract Vector3 Read(Transform t);

    protected abstract void Write(Transform t, Vector3 v);

    protected override void OnExecute()
    {
        from = Read(Agent!);
        // The end point is fixed once at the start: from 2 with target 3, a relative move ends at
        // 5, an absolute one at 3.
        to = relative ? from + target.Value : target.Value;
        // Zero or negative time jumps to the end at once, which also keeps OnUpdate from dividing
        // by zero.
        if (time.Value <= 0) { Write(Agent!, to); EndAction(); }
    }

    protected override void OnUpdate()
    {
        // Clamping makes a late frame land on the target: 1.02 seconds into a 1 second move gives
        // 1, written before the action ends.
        var u = Mathf.Clamp01(ElapsedTime / time.Value);
        // Smoothstep keeps 0, 0.5 and 1 in place and slows both ends; 0.25 becomes 0.0625 * 2.5 =
        // 0.15625.
        if (smooth) u = u * u * (3 - 2 * u);
        Write(Agent!, Vector3.Lerp(from, to, u));
        if (ElapsedTime >= time.Value) EndAction();
    }
}

[Serializable]
public sealed class MoveTo : TransformOverTime
{
    protected override Vector3 Read(Transform t) => t.LocalPosition;
    protected override void Write(Transform t, Vector3 v) => t.LocalPosition = v;
}

/// <summary>
/// Angles blend as plain numbers, so 350 to 10 turns back through 180 instead of taking the 20
/// degree way.
/// </summary>
[Serializable]
public sealed class RotateTo : TransformOverTime
{
    protected override Vector3 Read(Transform t) => t.LocalEulerAngles;
    protected override void Write(Transform t, Vector3 v) => t.LocalEulerAngles = v;
}

[Serializable]
public sealed class ScaleTo : TransformOverTime
{
    protected override Vector3 Read(Transform t) => t.LocalScale;
    protected override void Write(Transform t, Vector3 v) => t.LocalScale = v;
}
