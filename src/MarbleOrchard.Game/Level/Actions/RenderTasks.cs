/*
 * Changes how level objects look and respond from a graph: fades, camera zoom, placement, draw
 * order, colliders, physics bodies and scale. AlphaChange and CameraFOV hold the graph until their
 * change is done, the first through its tween's completion callback and the second by counting
 * time in OnUpdate. The other tasks end inside OnExecute, though the fades LightHide starts run on
 * after it has ended.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Tweening;
using MarbleOrchard.Game.Frame.Access;
using MarbleOrchard.Game.Level.Play;

namespace MarbleOrchard.Game.Level.Actions;

/// <summary>Fades a sprite to an alpha and waits for the fade.</summary>
[Serializable]
public sealed class AlphaChange : ActionTask
{
    public SpriteRenderer? TargetRender;
    public float TargetAlpha;
    public float ChangeTime = 1f;

    protected override void OnExecute()
    {
        var r = TargetRender;
        if (r is null)
        {
            EndAction();
            return;
        }
        // The end colour keeps the red, green and blue of this moment, and the tween writes the
        // whole colour, so a tint set by other code during the fade is overwritten.
        var end = r.Color with { A = TargetAlpha };
        // EndAction is called only from the completion callback; a tween that never completes
        // would leave the task running.
        Tweens.To(() => r.Color, c => r.Color = c, end, ChangeTime).SetEase(Ease.Linear).SetTarget(r)
            .OnComplete(() => EndAction());
    }
}

/// <summary>Lifts the darkness of a spotlight scene: fades the dark cover and the light masks out, without waiting.</summary>
[Serializable]
public sealed class LightHide : ActionTask
{
    public const string MaxAlphaProperty = "_MaxAlpha";

    public float HideTime;
    public Transform? BgNode;
    public List<Transform> Masks = new();

    protected override void OnExecute()
    {
        // The cover is optional: without a node or a sprite on it, the masks still fade.
        var bg = BgNode?.GameObject.GetComponent<SpriteRenderer>();
        if (bg != null)
        {
            var r = bg!;
            Tweens.To(() => r.Color, c => r.Color = c, r.Color with { A = 0f }, HideTime).SetEase(Ease.Linear).SetTarget(r);
        }
        foreach (var mask in Masks)
        {
            // Masks fade through a material property, not the sprite's colour, each starting from
            // its current value. An entry without a sprite or material is skipped.
            var material = mask?.GameObject.GetComponent<SpriteRenderer>()?.Material;
            if (material is null) continue;
            var m = material;
            Tweens.To(() => m.GetFloat(MaxAlphaProperty), v => m.SetFloat(MaxAlphaProperty, v), 0f, HideTime).SetEase(Ease.Linear).SetTarget(mask!);
        }
        EndAction();
    }
}

/// <summary>Zooms a camera linearly over time.</summary>
[Serializable]
public sealed class CameraFOV : ActionTask<Transform>
{
    public Camera? target;
    public float FOV;
    public float time;
    /// <summary>
    /// Orthographic size when the task began; blending from this fixed value keeps the zoom linear.
    /// </summary>
    [NonSerialized] private float original;

    protected override bool RequiresAgent => false;

    protected override void OnExecute()
    {
        if (target is null)
        {
            EndAction();
            return;
        }
        // The engine's cameras are orthographic: the zoom is the orthographic size.
        original = target.OrthographicSize;
        // A zero or negative time is settled here, which also keeps OnUpdate from dividing by
        // zero.
        if (time > 0f) return;
        Apply(FOV);
        EndAction();
    }

    protected override void OnUpdate()
    {
        if (target is null)
        {
            EndAction();
            return;
        }
        // Reduced motion: the zoom cuts to its end; the action still lasts its time.
        var k = CalmMotion.CutCamera(target.Transform) ? 1f : Mathf.Clamp01(ElapsedTime / time);
        // From size 5 to FOV 3 over 2 s, the size is 4 after 1 s.
        Apply(Mathf.Lerp(original, FOV, k));
        if (ElapsedTime >= time) EndAction();
    }

    private void Apply(float value) => target!.OrthographicSize = value;
}

/// <summary>Puts an object back to a world position and rotation.</summary>
[Serializable]
public sealed class ObjectDefaultState : ActionTask<Transform>
{
    public GameObject? Target;
    public Vector3 position;
    public Vector3 rotation;

    protected override bool RequiresAgent => false;

    protected override void OnExecute()
    {
        // A missing target is no error: the graph simply goes on.
        if (Target != null)
        {
            Target!.Transform.Position = position;
            Target.Transform.EulerAngles = rotation;
        }
        EndAction();
    }
}

[Serializable]
public sealed class OrderLayer : ActionTask<Renderer>
{
    /// <summary>
    /// Written to the renderer's sorting order, despite the name.
    /// </summary>
    public int Layer;

    protected override void OnExecute()
    {
        Agent!.SortingOrder = Layer;
        EndAction();
    }
}

/// <summary>Switches a collider; an object that becomes tappable after a tip was bought is highlighted too.</summary>
[Serializable]
public sealed class SetCollider2dEnable : ActionTask<Collider2D>
{
    public bool Enable = true;

    protected override void OnExecute()
    {
        var c = Agent!;
        c.Enabled = Enable;
        // The tip check runs only when switching on, after the collider is enabled; objects
        // without an ObjectController skip it.
        if (Enable) c.GameObject.GetComponent<ObjectController>()?.CheckShowTip();
        EndAction();
    }
}

[Serializable]
public sealed class PhysicsBodySimulated : ActionTask<Rigidbody2D>
{
    public bool isSimulated = true;

    /// <summary>
    /// The task may run without a body, and then just ends.
    /// </summary>
    protected override bool RequiresAgent => false;

    protected override void OnExecute()
    {
        if (Agent != null) Agent!.Simulated = isSimulated;
        EndAction();
    }
}

[Serializable]
public sealed class TransformScale : ActionTask<Transform>
{
    public Vector3 Scale = Vector3.One;

    protected override void OnExecute()
    {
        // Replaces the whole local scale, so a positive x also undoes mirroring such as Wander's.
        Agent!.LocalScale = Scale;
        EndAction();
    }
}
