using System.Numerics;
using MarbleOrchard.Engine.Core;
using World = MarbleOrchard.Engine.Core.World;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace MarbleOrchard.Engine.Physics2D;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>
/// Puts an object (and the colliders on it and below it) under the simulation. Dynamic bodies fall and
/// are pushed and write their pose back to the transform each fixed step; kinematic bodies move only by
/// velocity or by their transform; static bodies stay where their transform puts them. A body that is
/// not simulated takes no part in the simulation or in queries.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private float gravityScale = 1f;
    private bool simulated = true;
    private bool freezeRotation;
    private float drag;
    private float angularDrag = 0.05f;
    private Vector2 velocity;
    private float angularVelocity;

    [NonSerialized] internal Body? Body;
    [NonSerialized] internal int SeenVersion;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set { bodyType = value; Apply(); }
    }

    public bool IsKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Multiplies the world's gravity for this body (0: it floats).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set { gravityScale = value; Apply(); }
    }

    /// <summary>False takes the body and its colliders out of the simulation and out of every query.</summary>
    public bool Simulated
    {
        get => simulated;
        set { simulated = value; Apply(); }
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; Apply(); }
    }

    public float Drag { get => drag; set { drag = value; Apply(); } }

    public float AngularDrag { get => angularDrag; set { angularDrag = value; Apply(); } }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => Body is null ? velocity : new Vector2(Body.LinearVelocity.X, Body.LinearVelocity.Y);
        set
        {
            velocity = value;
            if (Body is not null) { Body.LinearVelocity = new AVector2(value.X, value.Y); Body.Awake = true; }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is null ? angularVelocity : Body.AngularVelocity * (180f / MathF.PI);
        set
        {
            angularVelocity = value;
            if (Body is not null) { Body.AngularVelocity = value * (MathF.PI / 180f); Body.Awake = true; }
        }
    }

    public float Mass => Body?.Mass ?? 0f;

    public Vector2 Position => Body is null ? new Vector2(Transform.Position.X, Transform.Position.Y) : new Vector2(Body.Position.X, Body.Position.Y);

    public bool IsAwake => Body?.Awake ?? false;

    public void WakeUp() { if (Body is not null) Body.Awake = true; }

    public void Sleep() { if (Body is not null) Body.Awake = false; }

    public void AddForce(Vector2 force)
    {
        if (Body is null || bodyType != RigidbodyType2D.Dynamic) return;
        Body.ApplyForce(new AVector2(force.X, force.Y));
    }

    public void AddImpulse(Vector2 impulse)
    {
        if (Body is null || bodyType != RigidbodyType2D.Dynamic) return;
        Body.ApplyLinearImpulse(new AVector2(impulse.X, impulse.Y));
    }

    /// <summary>Places the body (and its object) at a world position now.</summary>
    public void MovePosition(Vector2 position)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(position.X, position.Y, p.Z);
    }

    internal BodyType AetherType => bodyType switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    /// <summary>Gravity the solver leaves to us: scales other than 0 and 1.</summary>
    internal bool NeedsOwnGravity => bodyType == RigidbodyType2D.Dynamic && gravityScale != 1f && gravityScale != 0f;

    /// <summary>Pushes the settings onto the Aether body.</summary>
    internal void Apply()
    {
        if (Body is null) return;
        if (Body.BodyType != AetherType) Body.BodyType = AetherType;
        Body.IgnoreGravity = gravityScale != 1f;
        Body.FixedRotation = freezeRotation;
        Body.LinearDamping = drag;
        Body.AngularDamping = angularDrag;
        if (Body.Enabled != simulated) Body.Enabled = simulated;
        Body.Awake = true;
    }

    internal void CarryStateInto(Body body)
    {
        body.LinearVelocity = new AVector2(velocity.X, velocity.Y);
        body.AngularVelocity = angularVelocity * (MathF.PI / 180f);
    }

    private static PhysicsWorld2D Physics => World.Current.Service<PhysicsWorld2D>();

    protected internal override void OnOwnerActivityChanged(bool activeInHierarchy)
    {
        if (activeInHierarchy) Physics.Register(this);
        else Release();
    }

    protected internal override void OnRemoved() => Release();

    private void Release()
    {
        if (Body is null) return;
        velocity = Velocity;
        angularVelocity = AngularVelocity;
        if (World.HasCurrent && World.Current.TryGetService<PhysicsWorld2D>(out var physics)) physics!.Unregister(this);
    }

    protected internal override void OnCloned(Component source, IReadOnlyDictionary<EngineObject, EngineObject> map) => Body = null;
}
