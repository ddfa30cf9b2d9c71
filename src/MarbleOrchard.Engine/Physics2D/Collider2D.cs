using System.Numerics;
using MarbleOrchard.Engine.Core;
using World = MarbleOrchard.Engine.Core.World;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace MarbleOrchard.Engine.Physics2D;

/// <summary>
/// A 2D collision shape on an object. It follows the object's transform (moved, rotated, scaled,
/// re-parented) and leaves the physics world while it is disabled or its object is inactive. With a
/// <see cref="Rigidbody2D"/> on the object or an ancestor it joins that body; otherwise it is static.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private Vector2 offset;
    private bool isTrigger;
    private float density = 1f;
    private float friction = 0.4f;
    private float bounciness;

    [NonSerialized] internal Body? OwnBody;
    [NonSerialized] internal Rigidbody2D? BoundBody;
    [NonSerialized] private List<Fixture>? fixtures;
    [NonSerialized] internal Affine2 BuiltWith;
    [NonSerialized] internal int SeenVersion;
    [NonSerialized] internal bool ShapeDirty;
    /// <summary>Some parts changed (see <see cref="RebuildChangedParts"/>); the rest of the shape stands.</summary>
    [NonSerialized] internal bool PartsDirty;
    [NonSerialized] internal bool NeedsBind;
    [NonSerialized] internal bool Registered;
    [NonSerialized] internal int RegistrationOrder;

    internal List<Fixture> Fixtures => fixtures ??= new List<Fixture>();

    /// <summary>Shift of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set { offset = value; MarkShapeDirty(); }
    }

    /// <summary>A trigger is found by queries but does not push bodies.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            foreach (var f in Fixtures) f.IsSensor = value;
        }
    }

    public float Density { get => density; set { density = MathF.Max(0f, value); MarkShapeDirty(); } }

    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            foreach (var f in Fixtures) f.Friction = value;
        }
    }

    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = value;
            foreach (var f in Fixtures) f.Restitution = value;
        }
    }

    /// <summary>The body this collider moves with, if any.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            if (Registered) Physics.Sync();
            return BoundBody;
        }
    }

    /// <summary>True when the world point lies inside this collider's area (edges have none).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!Registered || !IsActiveAndEnabled) return false;
        Physics.Sync();
        var p = new AVector2(point.X, point.Y);
        foreach (var f in Fixtures)
            if (f.Body.Enabled && f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>The world-space box around the shape (empty when it has none).</summary>
    public Mathematics.Rect Bounds
    {
        get
        {
            if (!Registered) return default;
            Physics.Sync();
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var f in Fixtures)
                for (var child = 0; child < f.Shape.ChildCount; child++)
                {
                    f.Body.GetTransform(out var xf);
                    f.Shape.ComputeAABB(out var box, ref xf, child);
                    minX = MathF.Min(minX, box.LowerBound.X);
                    minY = MathF.Min(minY, box.LowerBound.Y);
                    maxX = MathF.Max(maxX, box.UpperBound.X);
                    maxY = MathF.Max(maxY, box.UpperBound.Y);
                }
            return minX > maxX ? default : new Mathematics.Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>
    /// Whether moving bodies are swept against this static shape each step (continuous collision), so fast ones
    /// cannot pass through it between two steps.
    /// </summary>
    internal virtual bool SweptAgainst => true;

    /// <summary>The shape's parts in the body's space, built with <paramref name="toBody"/> from the object's local space.</summary>
    internal abstract void BuildShapes(in Affine2 toBody, List<Shape> output);

    /// <summary>After a whole rebuild: the fixtures made from <see cref="BuildShapes"/>'s shapes, in their order.</summary>
    internal virtual void ShapesBuilt(List<Fixture> fixtures) { }

    /// <summary>Rebuilds only the parts marked changed, through <paramref name="add"/> and <paramref name="remove"/>.</summary>
    internal virtual void RebuildChangedParts(in Affine2 toBody, Func<Shape, Fixture> add, Action<Fixture> remove, List<Shape> buffer) { }

    protected void MarkShapeDirty() => ShapeDirty = true;

    private static PhysicsWorld2D Physics => World.Current.Service<PhysicsWorld2D>();

    protected internal sealed override void OnEnable() => Physics.Register(this);

    protected internal sealed override void OnDisable()
    {
        if (World.HasCurrent && World.Current.TryGetService<PhysicsWorld2D>(out var physics)) physics!.Unregister(this);
    }

    protected internal override void OnCloned(Component source, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        fixtures = null;
        OwnBody = null;
        BoundBody = null;
        Registered = false;
    }
}
